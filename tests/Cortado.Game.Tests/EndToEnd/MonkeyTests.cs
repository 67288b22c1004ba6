/*
 * Plays the game headlessly with seeded random touches and checks that it stays finishable and
 * that a recorded run replays exactly. Each test builds a HeadlessPlay on a temporary folder, ties
 * an AutoPlaySession to its world and runs it, then reads the outcome from the session's failure
 * and the play's recording. A replay takes a TouchRecording, loaded from a file or kept in memory,
 * into a second play whose end state must equal the first's.
 */
using Cortado.Engine;
using Cortado.Game.AutoPlay;

namespace Cortado.Game.Tests;

/// <summary>Random touches never break the game or leave it unfinishable; runs replay touch for touch.</summary>
public class MonkeyTests
{
    private static string NewDir() => GameHost.NewDataDir();

    /// <summary>
    /// A missing folder raises a kind of IOException too, so neither that nor a file still held
    /// open hides the test's own result.
    /// </summary>
    private static void Delete(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_few_minutes_of_random_touches_keep_every_invariant_and_the_bot_always_finishes_from_there(int seed)
    {
        var dir = NewDir();
        try
        {
            // Both are disposed inside the try, session before play, so the folder is deleted only
            // after they have let go of it.
            using var play = new HeadlessPlay(seed, dir);
            using var session = AutoPlaySession.ForMonkey(play.world, 300f, seed);
            play.Run(session);
            Assert.True(session.failure is null, $"seed {seed}: {session.failure}");
            Assert.True(session.monkey!.takeOvers >= 1, $"the bot took over {session.monkey.takeOvers} times");
            // The run may end while the bot is still finishing its last takeover, so one may be
            // open: with 3 takeovers at least 2 must have finished.
            Assert.True(session.monkey.takeOversFinished >= session.monkey.takeOvers - 1);
            Assert.NotEmpty(session.log.paid);
        }
        finally { Delete(dir); }
    }

    [Fact]
    public void A_recorded_run_replays_from_its_file_to_the_same_end_state()
    {
        var dir = NewDir();
        var file = Path.Combine(dir, "run.replay");
        try
        {
            Dictionary<string, string> end;
            // Recording and replay get separate data folders, a and b, so nothing the first run
            // saved can change where the second starts.
            using (var play = new HeadlessPlay(5, Path.Combine(dir, "a")))
            using (var session = AutoPlaySession.ForMonkey(play.world, 90f, 5))
            {
                play.Run(session);
                Assert.Null(session.failure);
                end = play.recording.end;
                play.recording.Save(file);
            }
            var again = TouchRecording.Load(file, out var error)!;
            Assert.Null(error);
            // Without touches the comparison below would only show that two idle runs agree.
            Assert.NotEmpty(again.touches);
            using (var play = HeadlessPlay.For(again, Path.Combine(dir, "b")))
            using (var session = AutoPlaySession.Replay(play.world, again))
            {
                play.Run(session);
                Assert.Null(session.failure);
                Assert.Equal(end, play.recording.end);
                Assert.Equal(again.touches, play.recording.touches);
            }
        }
        finally { Delete(dir); }
    }

    /// <summary>Planted faults: on the fortieth press the game logs an error, or its clock stops for good.</summary>
    private sealed class FortiethPressFails : Component
    {
        public bool freeze;
        private int _presses;

        protected override void Update()
        {
            // The increment comes after the phase test, so a press counts once, in the frame the
            // first finger lands, and before the freeze test, so both faults count alike. The
            // error is logged once, since the next press makes the count 41.
            if (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began && ++_presses == 40 && !freeze)
                Log.Error("planted fault");
            // Set again on each update from the fortieth press on, so game code that restores the
            // time scale cannot restart the clock for good.
            if (freeze && _presses >= 40) Time.timeScale = 0f;
        }
    }

    /// <summary>
    /// Call it before Run in the recording and in the replay alike, or the fortieth press falls on
    /// a different frame. The node outlives scene loads, which keeps its press count going from
    /// order to order.
    /// </summary>
    private static void Plant(World world, bool freeze)
    {
        var n = new Node("PlantedFault");
        n.AddComponent<FortiethPressFails>(f => f.freeze = freeze);
        n.DontDestroyOnLoad();
    }

    [Theory]
    [InlineData(false, "error line: planted fault")]
    [InlineData(true, "soft-lock: ")]
    public void A_monkey_failure_is_saved_as_a_replay_that_fails_the_same_way_in_the_same_frame(bool freeze, string expected)
    {
        var dir = NewDir();
        try
        {
            TouchRecording failed;
            using (var play = new HeadlessPlay(9, Path.Combine(dir, "a")))
            using (var session = AutoPlaySession.ForMonkey(play.world, 900f, 9))
            {
                Plant(play.world, freeze);
                play.Run(session);
                Assert.StartsWith(expected, session.failure);
                // The recording is kept past the play's disposal and carries the failure text
                // itself, which the replay is compared with.
                failed = play.recording;
            }
            Assert.StartsWith(expected, failed.failure);

            using (var play = HeadlessPlay.For(failed, Path.Combine(dir, "b")))
            using (var session = AutoPlaySession.Replay(play.world, failed))
            {
                Plant(play.world, freeze);
                play.Run(session);
                // A soft-lock is the monkey's verdict; played back, the same frames end in the same state.
                if (!freeze) Assert.Equal(failed.failure, session.failure);
                Assert.Equal(failed.frames, play.recording.frames);
                Assert.Equal(failed.end, play.recording.end);
            }
        }
        finally { Delete(dir); }
    }
}
