/*
 * Plays the game through the input system's gamepad feed on a headless host and asserts on scenes,
 * saved numbers and pointer positions. The first test goes from the café menu through three orders
 * and hands each visit to the bar to PlayTheBar, which looks at the stage managers pass after pass
 * and picks the matching button action. PlayTheBar leaves the latte art to PaintRows, and both
 * move the pointer through Gamepad.SteerTo. The other two tests bring up the tamping stage to
 * measure the pointer's travel and the memory allocated while steering. Managers are read through
 * static instances, so their scene must be loaded first.
 */
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Cafe;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.PlayerInput;
using Cortado.Game.Progression;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.Grind;
using Cortado.Game.Stages.LatteArt;
using Cortado.Game.Stages.Milk;
using Cortado.Game.Stages.Serve;
using Cortado.Game.Stages.Tamp;
using Pad = Cortado.Engine.GamepadButton;

namespace Cortado.Game.Tests;

/// <summary>
/// The game played with the gamepad feed only: no touch and no key is given. Game state is read
/// to decide when to press and, on touch areas, where the player would steer the pointer.
/// </summary>
[Collection(MeasuredAlone.Name)]
public class GamepadTests
{
    private sealed class Gamepad(HeadlessHost player) : ButtonPlayer<Pad>(player, Pad.DpadDown)
    {
        /// <summary>
        /// Looked up afresh on each read, so it stays right across scene loads. Null means there is
        /// no FocusUI, no GamepadPlay on it, or no pointer showing at the moment.
        /// </summary>
        public Vector2? pointer => host.world.Find("FocusUI")?.GetComponent<GamepadPlay>()?.pointer;

        protected override void Press(Pad button) => input.PressButton(button);
        protected override void Release(Pad button) => input.ReleaseButton(button);

        /// <summary>Tilts the stick toward a screen point until the pointer is there (or <paramref name="stop"/> holds), then lets it rest.</summary>
        public void SteerTo(Vector2 target, Func<bool>? stop = null, float timeout = 3f)
        {
            // Time is counted in host frames, not by the wall clock. The stop condition is asked
            // before each frame, and running out of time is not reported, so callers check the
            // result themselves.
            for (float t = 0f; t < timeout && stop?.Invoke() != true; t += host.frameTime)
            {
                // The pointer goes with the touch area, when its stage is done.
                if (pointer is not { } at) break;
                var d = target - at;
                // Near enough counts as there. Leaving here also keeps a zero-length vector away
                // from Normalize below, which would give NaN.
                if (d.Length() < 3f) break;
                // The tilt eases off close to the target so that the pointer does not overshoot:
                // 300 pixels away gives full tilt, 75 gives 0.5, and 15 would give 0.1 but is
                // raised to 0.3 to keep the pointer moving.
                float tilt = Math.Clamp(d.Length() / 150f, 0.3f, 1f);
                input.SetStick(Vector2.Normalize(d) * tilt);
                host.Step();
            }
            // The stick keeps its last tilt until it is set again, so without this the pointer
            // would drift on after the loop. The extra frame lets the game see it at rest.
            input.SetStick(Vector2.Zero);
            host.Step();
        }
    }

    /// <summary>
    /// A panel that is still fading does not count: it must take raycasts and be all but fully
    /// opaque. A missing group counts as not up.
    /// </summary>
    private static bool Up(CanvasGroup? group) => group is not null && group.blocksRaycasts && group.alpha >= 0.99f;

    [Fact]
    public void A_whole_order_of_each_drink_is_played_with_the_gamepad_only()
    {
        // This seed's orders after the first cappuccino are a latte, then an espresso.
        using var c = new Cafe(seed: 3);
        var pad = new Gamepad(c.host);
        c.Open();
        pad.Until(() => OrderSceneManager.instance?.orderUIManager is not null, 2f, "the café");
        c.host.RunFor(1.5f);

        // The focus ring by d-pad: Settings opens on A, a slider steps with left, B closes it.
        pad.FocusOn("SettingsButton");
        pad.Tap(Pad.A);
        c.host.RunFor(0.4f);
        Assert.True(c.Find<CanvasGroup>("SettingsPanel").blocksRaycasts);
        // Opening the panel puts the focus on its first slider without any d-pad step.
        Assert.Equal("MusicVolumeSlider", UISystem.current.focused?.node.name);
        pad.FocusOn("SfxVolumeSlider");
        pad.Tap(Pad.DpadLeft);
        // One step left takes 10 off, from 100 to 90.
        Assert.Equal(90, Prefs.GetInt(Audio.SoundVolumes.sfxVolumeTitle));
        pad.Tap(Pad.B);
        c.host.RunFor(0.6f);
        Assert.False(c.Find<CanvasGroup>("SettingsPanel").blocksRaycasts);
        // Closing the panel hands the focus back to the button that opened it.
        Assert.Equal("SettingsButton", UISystem.current.focused?.node.name);

        // Start pauses and resumes.
        pad.Tap(Pad.Start);
        Assert.True(PauseMenu.instance!.isPaused);
        Assert.Equal(0f, Time.timeScale);
        pad.Tap(Pad.Start);
        Assert.False(PauseMenu.instance!.isPaused);

        var played = new List<GameManager.DesiredCoffeeType>();
        for (int order = 1; order <= 3; order++)
        {
            // The ring is still on Settings the first time: down to Play. Later, with nothing focused, A is Play.
            pad.Until(c.PlayIsUp, 8f, "Play");
            if (order == 1) pad.FocusOn("PlayButton");
            else Assert.Null(UISystem.current.focused);
            // Read before play begins, so the list holds the order this round was started with and
            // not the next customer's.
            var drink = c.data.desiredCoffeeType;
            pad.Tap(Pad.A);
            pad.Until(() => pad.scene == SceneNames.Gameplay, 2f, "the bar");
            c.host.Step();
            PlayTheBar(c.host, pad);
            // The coffee stops being ready once the café has taken it over, which is the sign that
            // payment is under way; the served count is checked after a further wait.
            pad.Until(() => !c.record.stateHolder.isCoffeeReady, 12f, "the payment");
            c.host.RunFor(1.2f);
            Assert.Equal(order, OrderStats.OrdersServed());
            played.Add(drink);

            // The next customer arrives with a new OrderSceneManager. Keeping the old one lets the
            // wait below tell a fresh scene from the one being left, since both go by the same
            // name.
            var before = OrderSceneManager.instance;
            pad.Tap(Pad.A); // Next customer
            pad.Until(() => OrderSceneManager.instance is { } m && !ReferenceEquals(m, before), 2f, "the next customer");
        }
        // The sequence depends on the seed given at the top; another seed would need another list
        // here.
        Assert.Equal([GameManager.DesiredCoffeeType.Cappuccino, GameManager.DesiredCoffeeType.Latte, GameManager.DesiredCoffeeType.Espresso], played);
        Assert.Equal(InputDevice.Gamepad, c.world.Input.lastDevice);
    }

    /// <summary>
    /// Must be called with the bar's scene loaded, and returns when the café is back. Nothing here
    /// asks which drink is being made: a pass acts on whichever stage shows itself as ready, or
    /// steps one frame if none does, so the same loop serves all three orders.
    /// </summary>
    private static void PlayTheBar(HeadlessHost host, Gamepad pad)
    {
        var grind = GrindPhaseManager.instance!;
        var tamp = TamperingPhaseManager.instance!;
        var shot = CoffeePhaseManager.instance!.coffeePhaseUI!;
        var heat = MilkHeatingPhaseManager.instance!.milkHeatingUI!;
        var painter = DrawPhaseManager.instance!.paintSystem!;
        var serve = ServeManager.instance!;
        // The count is checked first because All is true for an empty list, which would report the
        // beans as filled before the boxes exist.
        bool BeansAtMark() => grind.heightManager!.bottomHeightBoxes.Count > 0 && grind.heightManager.bottomHeightBoxes.All(b => b.isFilled);

        // The budget drops by one frame per pass, however long that pass held a button. It is a
        // guard against an endless loop, not a measure of play time: at 1/60 s a frame, 120 allows
        // 7200 passes.
        for (float budget = 120f; budget > 0f && pad.scene == SceneNames.Gameplay; budget -= host.frameTime)
        {
            if (!grind.powderPoured && Up(grind.grinderUI!.panel))
            {
                // The same button does three jobs in turn: it pours beans up to the mark, grinds
                // once the grind button is live, and pours the powder once the filter is attached.
                // Between these the loop only steps, waiting for the stage to move on.
                if (!grind.isGrindingFinished && grind.grindButtonSystem!.isInteractable) Assert.True(pad.HoldUntil(Pad.A, () => grind.isGrindingFinished, 20f));
                else if (!grind.isGrindingFinished && !BeansAtMark()) { Assert.True(pad.HoldUntil(Pad.A, BeansAtMark, 10f)); host.RunFor(1f); }
                else if (grind.isGrindingFinished && grind.filterAttachment!.isAttached) Assert.True(pad.HoldUntil(Pad.A, () => grind.powderPoured, 6f));
                else host.Step();
            }
            else if (tamp.tamperScript is { isFinished: false } tamper && Up(tamp.tamperPhaseUI!.panel)
                     && Vector3.Distance(tamp.filterScript!.node.position, tamp.targetFilterTransform!.position) < 1e-3f)
            {
                // Pick the tamper up and steer it down onto the portafilter until this push has tamped its band.
                int band = tamper._tampPhase;
                // Pressed directly rather than through HoldUntil, because A has to stay down while
                // the stick steers.
                host.world.Input.PressButton(Pad.A);
                pad.SteerTo(host.ScreenPointOf(tamp.filterScript.node), () => tamper._tampPhase != band || tamper.isFinished);
                // Steering may end on arrival before the band is tamped, so the push is held up to
                // a second longer. The result is not asserted: an unfinished push is simply tried
                // again on a later pass.
                host.RunUntil(() => tamper._tampPhase != band || tamper.isFinished, 1f);
                host.world.Input.ReleaseButton(Pad.A);
                host.RunFor(0.3f);
            }
            else if (Up(shot.mainPanelGroup))
            {
                // The tap has to land while the pointer is inside the zone, so it follows the wait
                // with no frame between.
                pad.Until(() => shot.inTarget, 4f, "the pointer in the zone");
                pad.Tap(Pad.A);
                host.RunFor(0.2f);
            }
            else if (heat.tempMeasure)
            {
                // Heating goes on while A is held, so it is let go as soon as the pointer slider
                // reaches the target. From then on the loop only steps until measuring ends.
                if (heat.pointerSlider!.value < heat.targetSlider!.value)
                    pad.HoldUntil(Pad.A, () => !heat.tempMeasure || heat.pointerSlider.value >= heat.targetSlider.value, 5f);
                else host.Step();
            }
            else if (painter is { paintingFinished: false, dragSystem.enabled: true })
            {
                host.RunFor(0.3f);
                PaintRows(host, pad, painter);
            }
            else if (Up(serve.serveCanvas) && serve.serverButton!.activeInHierarchy)
            {
                host.RunFor(1.2f);
                pad.Tap(Pad.A);
                pad.Until(() => pad.scene == SceneNames.Order, 2f, "the café after Serve");
            }
            else if (Up(serve.serveCanvas) && serve.splineFollow is { isFinished: false } follow)
                Assert.True(pad.HoldUntil(Pad.A, () => follow.isFinished, 20f), "the dusting never finished");
            else host.Step();
        }
        // The loop also ends when its budget runs out, so the scene is checked here and the
        // message tells how far each stage got.
        Assert.True(pad.scene == SceneNames.Order, $"stuck at the bar: poured {grind.powderPoured}, tamped {tamp.tamperScript?.tampValue}, "
            + $"art {painter.isFinished}, dusting {serve.splineFollow?.isFinished}, pointer {pad.pointer}");
        host.Step();
    }

    /// <summary>A held, steering row by row over the design as it shows on screen, until it is covered.</summary>
    private static void PaintRows(HeadlessHost host, Gamepad pad, PaintSystem painter)
    {
        // The box starts inside out, so the first vertex sets both corners.
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var v in painter.mesh!.vertices)
        {
            // Vertices are in the design's own space; they go to world space and then to the
            // screen, where the pointer moves.
            var s = host.ScreenPointOf(painter.designNode!.TransformPoint(v));
            lo = Vector2.Min(lo, s);
            hi = Vector2.Max(hi, s);
        }
        // Rows are 40 pixels apart on a screen 1920 high and scale with it, so 960 gives 20.
        float row = 40f * host.world.Screen.height / 1920f;
        host.world.Input.PressButton(Pad.A);
        for (int pass = 0; pass < 4 && !painter.paintingFinished; pass++)
        {
            bool right = true;
            // Rows run from the top down, turning round at each end so that the way to the next
            // row is short. Odd passes start half a row lower: with rows of 40, pass 0 paints at 0
            // and 40 below the top and pass 1 at 20 and 60, filling the gaps between.
            for (float y = hi.Y - (pass % 2) * row / 2f; y >= lo.Y && !painter.paintingFinished; y -= row, right = !right)
            {
                pad.SteerTo(new Vector2(right ? lo.X : hi.X, y), () => painter.paintingFinished);
                pad.SteerTo(new Vector2(right ? hi.X : lo.X, y), () => painter.paintingFinished);
            }
        }
        // Covering the design and finishing the stage are two separate flags, so the second is
        // waited for after A is let go.
        host.world.Input.ReleaseButton(Pad.A);
        Assert.True(host.RunUntil(() => painter.isFinished, 5f), "the latte art never finished");
    }

    /// <summary>
    /// One tilt for one length of time is run at 30, 60 and 144 frames a second against the same
    /// expected distance, so movement counted per frame instead of per second would fail.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void The_pointer_crosses_the_same_distance_in_the_same_real_time_at_every_frame_rate(float frameTime)
    {
        using var bar = new CoffeeBar(frameTime: frameTime);
        bar.host.RunFor(1.2f);
        bar.tamp.MoveToTamperPhase();
        Assert.True(bar.host.RunUntil(() => bar.Logged("Filter prepared for tampering"), 2f));
        bar.host.RunFor(1.1f);
        var pad = new Gamepad(bar.host);
        // The pointer comes with the first use of the pad, on the tamper's knob.
        Assert.Null(pad.pointer);
        pad.Tap(Pad.X);
        var from = pad.pointer!.Value;
        // The knob is taken as the point 0.1 above the tamper's origin, projected to the screen.
        Assert.Equal(bar.PointOf(bar.tamper.node.position + new Vector3(0f, 0.1f, 0f)), from);

        // Slowed game time does not slow the pointer.
        Time.timeScale = 0.5f;
        bar.world.Input.SetStick(new Vector2(0f, -1f));
        bar.host.RunFor(0.5f);
        bar.world.Input.SetStick(Vector2.Zero);
        bar.host.Step();
        float unit = bar.world.Screen.height / 1920f;
        var play = bar.world.Find("FocusUI")!.GetComponent<GamepadPlay>()!;
        // Half a second of full tilt should cover half of pointerSpeed, scaled to the screen. Were
        // the pointer driven by game time, the halved time scale would leave only a quarter.
        // Screen y grows upward, so moving down makes the start the larger value.
        Assert.Equal(play.pointerSpeed * unit * 0.5f, from.Y - pad.pointer!.Value.Y, 1);
        Assert.Equal(from.X, pad.pointer!.Value.X, 3);
    }

    /// <summary>
    /// Relies on the class's MeasuredAlone collection and on a counter for this thread alone, so
    /// that other work does not get into the figure.
    /// </summary>
    [Fact]
    public void Steering_the_pointer_over_the_tamper_with_A_held_makes_no_garbage()
    {
        using var bar = new CoffeeBar();
        bar.host.RunFor(1.2f);
        bar.tamp.MoveToTamperPhase();
        Assert.True(bar.host.RunUntil(() => bar.Logged("Filter prepared for tampering"), 2f));
        bar.host.RunFor(1.1f);
        var input = bar.world.Input;
        input.PressButton(Pad.A);
        void Steer(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // The stick goes right for 20 frames and left for 20, so 120 frames make three
                // full sweeps. The count starts from zero on each call, which makes the measured
                // run repeat the warm-up exactly.
                input.SetStick(new Vector2(i % 40 < 20 ? 0.6f : -0.6f, 0.3f));
                bar.host.Step();
            }
        }
        // Once over the same moves first, so whatever is made once is made.
        Steer(120);
        // This counter only ever grows, so a collection during the run cannot hide an allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Steer(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        input.ReleaseButton(Pad.A);
    }
}
