/*
 * Exercises ParticleSystem through a headless host: emission and bursts, the play, pause and stop
 * states, simulation spaces, shapes, curves over life, random numbers and memory use. Most tests
 * add an emitter to a node, advance time with Step, RunFor or RunUntil, and compare particleCount
 * or single particles with numbers worked out from the settings. Tests that need exact places turn
 * off playOnAwake and call Emit, so that no particle comes from the rate. The allocation tests
 * call Simulate directly, which keeps the rest of the host's frame out of the measurement.
 */
using System.Numerics;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>An emitter that only does what the test sets: no speed, no gravity, long lives.</summary>
    private static ParticleSystem Emitter(Node n, Action<ParticleSystem> setup) => n.AddComponent<ParticleSystem>(p =>
    {
        p.startSpeed = 0f;
        // With lives and a cycle of 100 s nothing dies or loops within a test, so particleCount
        // equals the number emitted so far.
        p.startLifetime = 100f;
        p.duration = 100f;
        p.emissionRate = 0f;
        // Runs last, so a test can override any of the defaults above.
        setup(p);
    });

    [Fact]
    public void Emission_rate_gives_rate_times_time_particles()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(new Node("Steam"), p => p.emissionRate = 20f);
        host.RunFor(2f);
        // 20 per second for 2 s is 40. One fewer is allowed, because the summed frame times may
        // fall just short of the last particle.
        Assert.InRange(ps.particleCount, 39, 40);
        host.RunFor(1f);
        Assert.InRange(ps.particleCount, 59, 60);

        // The rate alone would give 1000 particles in the second, so a count of exactly 25 can
        // only come from the cap.
        var capped = Emitter(new Node("Capped"), p => { p.emissionRate = 1000f; p.maxParticles = 25; });
        host.RunFor(1f);
        Assert.Equal(25, capped.particleCount);
    }

    [Fact]
    public void Bursts_fire_at_their_times_repeat_and_fire_again_each_loop()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(new Node("Puff"), p =>
        {
            p.duration = 1f;
            p.bursts.Add(new ParticleBurst(0f, 5));
            // Fires 3 at 0.5 s and 3 more at 0.6 s, so one cycle yields 5 + 3 + 3 = 11 particles.
            // The next cycle's first burst then makes 16.
            p.bursts.Add(new ParticleBurst(0.5f, 3, cycles: 2, repeatInterval: 0.1f));
        });
        host.Step();
        Assert.Equal(5, ps.particleCount);
        host.RunFor(0.45f);
        Assert.Equal(5, ps.particleCount);
        host.RunFor(0.1f);
        Assert.Equal(8, ps.particleCount);
        host.RunFor(0.1f);
        Assert.Equal(11, ps.particleCount);
        host.RunFor(0.4f);  // past 1 s: the next cycle's first burst
        Assert.Equal(16, ps.particleCount);
    }

    [Fact]
    public void Stop_lets_live_particles_finish_then_the_system_is_no_longer_playing()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(new Node("Pour"), p => { p.emissionRate = 30f; p.startLifetime = 1f; });
        host.RunFor(0.5f);
        int alive = ps.particleCount;
        // About 30 x 0.5 = 15 particles are out by now. The check makes sure there is something
        // left to finish after Stop.
        Assert.True(alive > 10);

        ps.Stop();
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        host.RunFor(0.4f);
        Assert.True(ps.particleCount is > 0 and < 30);
        // The oldest particle is about 0.9 s old here and lives for 1 s, so the count can't have
        // been brought down by deaths that hide new births.
        Assert.True(ps.particleCount <= alive, "emitted after Stop");
        Assert.True(ps.isPlaying);

        // The youngest particle was born just before Stop and has about 0.6 s left, so 1 s is
        // enough for the system to run dry and stop playing by itself.
        Assert.True(host.RunUntil(() => !ps.isPlaying, 1f));
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);

        ps.Play();
        host.RunFor(0.2f);
        Assert.True(ps.isEmitting);
        Assert.True(ps.particleCount > 0);
        // Unlike the plain Stop above, this removes the live particles at once, so the system has
        // nothing to wait for and isPlaying is false without another step.
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void A_single_cycle_emits_for_its_duration_then_runs_out()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(new Node("Finish"), p =>
        {
            p.looping = false;
            p.duration = 1f;
            p.emissionRate = 10f;
            p.startLifetime = 0.5f;
        });
        Assert.True(host.RunUntil(() => !ps.isEmitting, 1.2f));
        Assert.True(ps.isPlaying);
        // Emission ends at 1 s, and a particle born at that moment lives 0.5 s more. Until it dies
        // the system still counts as playing, which is why the limit is a little over its
        // lifetime.
        Assert.True(host.RunUntil(() => !ps.isPlaying, 0.6f));
        Assert.Equal(0, ps.particleCount);
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.World)]
    [InlineData(ParticleSystemSimulationSpace.Local)]
    [InlineData(ParticleSystemSimulationSpace.Custom)]
    public void Particles_stay_put_in_their_simulation_space_while_nodes_move(ParticleSystemSimulationSpace space)
    {
        using var host = new HeadlessHost();
        var cup = new Node("Cup") { position = new Vector3(0, 0, 0) };
        var shaker = new Node("Shaker") { position = new Vector3(0, 0.5f, 0) };
        var ps = Emitter(shaker, p =>
        {
            p.playOnAwake = false;
            p.shape = ParticleSystemShape.Point;
            p.simulationSpace = space;
            p.customSimulationSpace = cup;
        });
        // The emitter isn't playing, so this is the only particle. It is born before either node
        // moves, while the cup still stands unturned at the origin, so its place in the cup's
        // space equals its world place.
        ps.Emit(1);
        var born = ps.particles[0].worldPosition;
        Assert.Equal(new Vector3(0, 0.5f, 0), born);

        // Both nodes move, so that each space gives a different answer. After 30 steps World is
        // still (0, 0.5, 0) and Local is the shaker's (0, 0.5, -0.6). Custom is (1.5, 0.5, 0): the
        // cup has turned by 180 degrees, but the point lies on its turning axis and only shifts
        // with it.
        for (int i = 1; i <= 30; i++)
        {
            cup.position = new Vector3(i * 0.05f, 0, 0);
            cup.localEulerAngles = new Vector3(0, i * 6f, 0);
            shaker.position = new Vector3(0, 0.5f, -i * 0.02f);
            host.Step();
        }

        var expected = space switch
        {
            ParticleSystemSimulationSpace.World => born,
            ParticleSystemSimulationSpace.Local => shaker.position,
            _ => cup.TransformPoint(new Vector3(0, 0.5f, 0)),
        };
        var now = ps.particles[0].worldPosition;
        Assert.True(Vector3.Distance(expected, now) < 1e-4f, $"{space}: expected {expected}, got {now}");
    }

    [Fact]
    public void Resting_particles_follow_their_space_even_when_it_comes_back_to_where_it_was()
    {
        using var host = new HeadlessHost();
        var a = new Vector3(0f, 1f, 0f);
        var b = new Vector3(2f, 1f, 0f);
        var emitter = new Node("Emitter") { position = a };
        var ps = Emitter(emitter, p =>
        {
            p.playOnAwake = false;
            p.shape = ParticleSystemShape.Point;
            p.simulationSpace = ParticleSystemSimulationSpace.Local;
        });
        ps.Emit(1);
        host.Step();
        // One born while the emitter stood elsewhere, which then goes back before the next step.
        emitter.position = b;
        ps.Emit(1);
        Assert.Equal(b, ps.particles[1].worldPosition);
        emitter.position = a;
        // The emitter now stands where it stood at the last step, so comparing its pose from step
        // to step would show no change. The second particle's world place was read at b, though,
        // and has to be worked out anew.
        host.Step();
        foreach (var p in ps.particles) Assert.Equal(a, p.worldPosition);
        // And a space that moves takes its resting particles with it.
        emitter.position = b;
        host.Step();
        foreach (var p in ps.particles) Assert.Equal(b, p.worldPosition);
    }

    /// <summary>A shaker's powder falling in <paramref name="space"/> onto a floor 0.1 above it.</summary>
    private static ParticleSystem PowderInto(Node shaker, Node space, int? seed = null) => shaker.AddComponent<ParticleSystem>(p =>
    {
        p.shape = ParticleSystemShape.Circle;
        p.shapeRadius = 0.02f;
        p.startSpeed = 0.5f;
        p.startLifetime = 100f;
        p.gravityModifier = 1f;
        p.emissionRate = 60f;
        // Without a seed the system keeps its own default. A test that compares two emitters has
        // to give both the same one.
        if (seed is { } s) p.randomSeed = s;
        p.simulationSpace = ParticleSystemSimulationSpace.Custom;
        p.customSimulationSpace = space;
        p.floorHeight = 0.1f;
    });

    [Fact]
    public void Particles_read_only_now_and_then_are_where_particles_read_every_frame_are()
    {
        using var host = new HeadlessHost();
        ParticleSystem Powder(Node space) => PowderInto(new Node("Shaker") { position = new Vector3(0f, 0.3f, 0f) }, space, seed: 5);
        var cup = new Node("Cup");
        var watched = Powder(cup);
        // Same seed, same start and same space, so the two systems make identical particles and
        // can be compared index by index. The only difference is that one is read in every frame.
        var unwatched = Powder(cup);
        for (int i = 0; i < 90; i++)
        {
            // The cup turns about its upright axis for 60 frames, then also tilts by 30 degrees,
            // so the pose differs in each step and a place worked out from the wrong step's pose
            // would show.
            cup.localEulerAngles = new Vector3(i < 60 ? 0f : 30f, i * 2f, 0f);
            host.Step();
            // The value is thrown away. The read itself matters, as it asks for the world place in
            // this very frame.
            _ = watched.particles[0].worldPosition;
        }
        // Moved after the last step: the places are still the ones of the pose they were stepped in.
        cup.position = new Vector3(1f, 0f, 0f);
        Assert.Equal(watched.particleCount, unwatched.particleCount);
        for (int i = 0; i < watched.particleCount; i++)
            Assert.Equal(watched.particles[i].worldPosition, unwatched.particles[i].worldPosition);
        // Guards the test itself: the cup's present pose gives another place than worldPosition
        // does, so the equal places above were not just both worked out from the pose at reading
        // time.
        Assert.NotEqual(cup.TransformPoint(unwatched.particles[0].position), unwatched.particles[0].worldPosition);
    }

    [Fact]
    public void Powder_settles_on_the_floor_of_a_moving_custom_space()
    {
        using var host = new HeadlessHost();
        var cup = new Node("Cup");
        var shaker = new Node("Shaker") { position = new Vector3(0, 0.3f, 0), localEulerAngles = new Vector3(90, 0, 0) };
        var ps = PowderInto(shaker, cup);
        host.RunFor(0.5f);
        ps.emissionRate = 0f;
        // With no new powder, the last grain has 0.2 to fall. Even at its start speed of 0.5,
        // without gravity, that takes 0.4 s, so after 1 s all of it rests.
        host.RunFor(1f);
        Assert.True(ps.particleCount > 20);
        // Moved only after the powder has settled, so the checks below show that resting grains
        // ride along with the cup.
        cup.position = new Vector3(1, 0, 2);
        host.Step();
        foreach (var p in ps.particles)
        {
            var local = cup.InverseTransformPoint(p.worldPosition);
            Assert.Equal(0.1f, local.Y, 4);
            // The circle's radius is 0.02 and the powder falls straight down, so it can't spread
            // further. The extra 0.001 is for rounding.
            Assert.True(new Vector2(local.X, local.Z).Length() <= 0.021f, $"spread {local}");
            Assert.Equal(Vector3.Zero, p.velocity);
        }
    }

    [Fact]
    public void Game_time_pause_freezes_particles_and_emission()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(new Node("Steam"), p => { p.emissionRate = 20f; p.startSpeed = 1f; p.startLifetime = 2f; });
        host.RunFor(0.5f);
        int count = ps.particleCount;
        float age = ps.particles[0].age;
        var pos = ps.particles[0].worldPosition;

        host.world.Clock.timeScale = 0f;
        // Longer than the 2 s lifetime, so if real time leaked in, the particles would have died
        // and not merely moved.
        host.RunFor(3f);
        Assert.Equal(count, ps.particleCount);
        Assert.Equal(age, ps.particles[0].age);
        Assert.Equal(pos, ps.particles[0].worldPosition);

        host.world.Clock.timeScale = 1f;
        host.RunFor(0.5f);
        // Only 1 s of game time has passed in all, less than a lifetime, so no deaths offset the
        // new particles.
        Assert.True(ps.particleCount > count);

        var ui = Emitter(new Node("Sparkle"), p => { p.emissionRate = 20f; p.useUnscaledTime = true; });
        host.world.Clock.timeScale = 0f;
        host.RunFor(1f);
        // Game time stands still, so these can only come from unscaled time: 20 per second for 1
        // s, with two fewer allowed for frame rounding.
        Assert.InRange(ui.particleCount, 18, 20);
    }

    [Fact]
    public void Pause_holds_everything_and_Play_resumes_where_it_was()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(new Node("Drip"), p => p.emissionRate = 10f);
        host.RunFor(1f);
        float t = ps.time;
        int n = ps.particleCount;
        ps.Pause();
        Assert.False(ps.isPlaying);
        Assert.True(ps.isPaused);
        host.RunFor(1f);
        Assert.Equal(n, ps.particleCount);
        ps.Play();
        // Play after Pause keeps the cycle time instead of starting over at zero.
        Assert.Equal(t, ps.time);
        host.RunFor(1f);
        // 10 from the second before the pause and 10 from the second after it. The paused second
        // adds none.
        Assert.InRange(ps.particleCount, 19, 21);
    }

    [Fact]
    public void Shapes_emit_from_their_area_along_the_node_forward()
    {
        using var host = new HeadlessHost();
        // Turned to face straight down.
        var node = new Node("Spout") { position = new Vector3(0, 1, 0), localEulerAngles = new Vector3(90, 0, 0) };
        // An angle of 0 leaves the cone no spread, so each velocity is the node's forward
        // direction, here straight down, times the start speed of 2. The disc it emits from lies
        // across that direction, so all particles start level at Y = 1.
        var cone = node.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false; p.shape = ParticleSystemShape.Cone; p.shapeAngle = 0f; p.shapeRadius = 0.1f; p.startSpeed = 2f;
            p.simulationSpace = ParticleSystemSimulationSpace.World;
        });
        cone.Emit(50);
        foreach (var p in cone.particles)
        {
            Assert.True(Vector3.Distance(p.velocity, new Vector3(0, -2, 0)) < 1e-4f, $"velocity {p.velocity}");
            Assert.Equal(1f, p.worldPosition.Y, 4);
            Assert.True(Vector2.Distance(new Vector2(p.worldPosition.X, p.worldPosition.Z), Vector2.Zero) <= 0.1001f);
        }

        var sphere = new Node("Puff").AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false; p.shape = ParticleSystemShape.Sphere; p.shapeRadius = 0.5f; p.startSpeed = 1f;
            p.simulationSpace = ParticleSystemSimulationSpace.World;
        });
        sphere.Emit(50);
        foreach (var p in sphere.particles)
        {
            Assert.True(p.worldPosition.Length() <= 0.5001f);
            Assert.Equal(1f, p.velocity.Length(), 3);
            // Particles move away from the centre, so velocity and offset point the same way. One
            // born almost at the centre is skipped, because its offset is too short to give a
            // reliable direction.
            if (p.worldPosition.Length() > 1e-3f) Assert.True(Vector3.Dot(p.velocity, p.worldPosition) > 0f, "moving inwards");
        }
    }

    [Fact]
    public void Size_and_colour_change_over_life()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(new Node("Wisp"), p =>
        {
            p.playOnAwake = false;
            p.startLifetime = 1f;
            p.startSize = 0.2f;
            p.startColor = new Color(1, 1, 1, 0.8f);
            // The curves scale the start values. Halfway through life the size is 0.2 x 0.5 = 0.1
            // and the alpha 0.8 x 0.5 = 0.4.
            p.sizeOverLifetime = FloatCurve.Linear(1f, 0f);
            p.colorOverLifetime = Gradient.FadeOut();
        });
        ps.Emit(1);
        host.RunFor(0.5f);
        var q = ps.particles[0];
        Assert.Equal(0.5f, q.normalizedAge, 2);
        Assert.Equal(0.1f, q.size, 2);
        Assert.Equal(0.4f, q.color.a, 2);
    }

    [Fact]
    public void Hiding_the_emitter_clears_it_and_showing_it_plays_again()
    {
        using var host = new HeadlessHost();
        var n = new Node("Steam");
        var ps = Emitter(n, p => p.emissionRate = 30f);
        host.RunFor(0.5f);
        Assert.True(ps.particleCount > 0);
        n.SetActive(false);
        // There is no step between hiding the node and this check, so the clearing has to happen
        // within SetActive.
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        n.SetActive(true);
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void Emitters_do_not_touch_the_games_random_numbers()
    {
        // Returns the next random number of a game seeded with 7, with or without an emitter
        // having run first. The sphere shape makes the emitter pick random places, so if it drew
        // them from Rng, the two results would differ.
        float Draw(bool withParticles)
        {
            using var host = new HeadlessHost(seed: 7);
            if (withParticles)
            {
                var ps = new Node("Puff").AddComponent<ParticleSystem>(p => p.shape = ParticleSystemShape.Sphere);
                host.RunFor(1f);
                ps.Emit(10);
            }
            return Rng.value;
        }
        Assert.Equal(Draw(false), Draw(true));
    }

    [Fact]
    public void A_running_emitter_allocates_nothing_per_step()
    {
        using var host = new HeadlessHost();
        var ps = new Node("Steam").AddComponent<ParticleSystem>(p =>
        {
            p.emissionRate = 100f;
            p.startLifetime = 0.5f;
            p.gravityModifier = -0.2f;
            p.drag = 0.5f;
            p.sizeOverLifetime = FloatCurve.Linear(1f, 2f);
            p.colorOverLifetime = Gradient.FadeOut();
            p.bursts.Add(new ParticleBurst(0f, 5, cycles: 0, repeatInterval: 0.25f));
            p.duration = 1f;
        });
        for (int i = 0; i < 240; i++) ps.Simulate(1f / 60f);  // grow the store to its working size
        // The counter covers this thread alone, so tests running in parallel don't add to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++) ps.Simulate(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the emitter was really at work while measured. The rate alone keeps 100 x 0.5
        // = 50 particles alive.
        Assert.True(ps.particleCount > 40);
    }

    [Fact]
    public void An_emitter_built_again_after_a_load_takes_the_store_of_the_one_destroyed()
    {
        using var host = new HeadlessHost();
        ParticleSystem Emitter() => new Node("Steam").AddComponent<ParticleSystem>(p => { p.emissionRate = 100f; p.maxParticles = 300; });
        var first = Emitter();
        first.Simulate(0.1f);
        int made = first.particleCount;
        Assert.True(made > 0);
        // Destroyed at once and not at the end of a frame, so the store is free before the second
        // emitter is built.
        EngineObject.DestroyImmediate(first.node);

        var again = Emitter();
        // Read after the node and component are built, so only what Simulate allocates is counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        again.Simulate(0.1f);
        // Its own random source is all it makes: a store of 300 particles would be tens of kilobytes.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1000);
        // The same count as the first emitter made, so no particles left in the reused store are
        // taken for live ones.
        Assert.Equal(made, again.particleCount);
    }
}
