/*
 * Plays the grind stage on a simulated coffee bar through scripted touches: beans are poured to
 * the gauge's mark, ground by holding the grind button, and the powder is poured into the
 * portafilter once it is seated. A test builds its own bar, lets game time run, presses or holds
 * at screen points, and reads counts, flags, sounds, haptics and screen rects afterwards. Time
 * moves only when the host steps, so the order of press, step and release is part of what is
 * checked. The helpers carry a bar to a later point of the stage, and the limits allow for a frame
 * or two at 60 frames a second.
 */
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Core;
using Cortado.Game.Stages.Grind;

namespace Cortado.Game.Tests;

/// <summary>The grind stage's timing and refusal rules, played on the real bar.</summary>
public class GrindStageTests
{
    /// <summary>Pours until the bottom row is full and lets the pile settle; the grind button is then usable.</summary>
    private static CoffeeBar ReadyToGrind()
    {
        // The bar is handed back undisposed, so a caller takes it with a using declaration.
        var bar = new CoffeeBar();
        bar.host.RunFor(1.2f);
        bar.PourToMark();
        return bar;
    }

    [Fact]
    public void A_gauge_box_stays_filled_while_any_bean_is_in_it()
    {
        // Two beans share one box, and taking one away must not empty it. Only when the second has
        // gone too may the box go back to its empty colour.
        using var bar = new CoffeeBar();
        bar.host.RunFor(1.2f);
        var box = bar.gauge.bottomHeightBoxes[0];
        // Puts a tagged node with a small collider at the centre of the box, without pouring.
        // AddComponent gives back the collider, so .node is needed to return to the node that the
        // test moves.
        Node Bean(string name) => new Node(name) { tag = "Bean", position = box.node.position }
            .AddComponent<BoxCollider>(c => c.size = new Vector3(0.01f)).node;
        var first = Bean("First");
        var second = Bean("Second");
        bar.host.RunFor(0.1f);
        Assert.True(box.isFilled);

        // The later bean's leaving is told after the earlier one's staying, in the same step.
        second.position += new Vector3(0f, 3f, 0f);
        for (int frame = 0; frame < 6; frame++)
        {
            // Checking after each single step catches a box that turns empty for just one frame
            // and then fills again, which one check at the end would miss.
            bar.host.Step();
            Assert.True(box.isFilled, $"empty {frame + 1} frames after a bean left");
        }
        first.position += new Vector3(0f, 3f, 0f);
        bar.host.RunFor(0.1f);
        Assert.False(box.isFilled);
        Assert.Equal(GrinderHeightBox.Empty, box.color);
    }

    /// <summary>
    /// Box 1 is marked filled by hand while 0 and 2 stay empty, so one refused press shows both
    /// outcomes: the empty boxes flash and change size, the filled one keeps its colour and scale.
    /// </summary>
    [Fact]
    public void A_grind_press_before_the_mark_flashes_only_the_empty_bottom_boxes()
    {
        using var bar = new CoffeeBar();
        bar.host.RunFor(1.2f);
        var boxes = bar.gauge.bottomHeightBoxes;
        boxes[1].isFilled = true;
        // Taken from box 0 but also compared with box 1 below, so the test relies on both boxes
        // resting at the same scale.
        var rest = boxes[0].node.localScale;

        bar.host.Press(bar.GrindButtonPoint);
        // A green share under 0.1 marks the flash colour, and it must be there as soon as the
        // press returns, with no further step.
        Assert.True(boxes[0].color.g < 0.1f && boxes[2].color.g < 0.1f);
        Assert.Equal(GrinderHeightBox.Empty, boxes[1].color);
        bar.host.RunFor(0.1f);
        Assert.NotEqual(rest, boxes[0].node.localScale);
        Assert.Equal(rest, boxes[1].node.localScale);
        bar.host.Release();

        bar.host.RunFor(0.6f);
        Assert.Equal(GrinderHeightBox.Empty, boxes[0].color);
        // The scale has been animated and come back, so it is compared to three decimals and not
        // exactly.
        Assert.Equal(rest.X, boxes[0].node.localScale.X, 3);
        // Nothing else moved on: the cap stays open, pouring may go on, no grinding.
        Assert.False(bar.grind.isBeanPouringFinished);
        Assert.True(bar.grind.grinderUI!.beanPounButton!.activeSelf);
        Assert.Equal(0, bar.Plays("grinder"));
        Assert.True(boxes.TrueForAll(b => b.node.activeSelf));
    }

    // Before the pour the gauge says how far to go and what its red marks mean, beside the rows
    // it speaks of, wherever the camera is; grinding takes the gauge away and the notes with it.
    [Fact]
    public void Notes_beside_the_gauge_say_how_far_to_pour_and_what_red_means_until_grinding_begins()
    {
        using var bar = ReadyToGrind();
        var target = bar.world.Find("GaugeTargetNote")!.FindDeep("Note")!;
        var full = bar.world.Find("GaugeFullNote")!.FindDeep("Note")!;
        Assert.Equal("Pour beans to here", target.FindDeep("Text")!.GetComponent<Label>()!.text);
        Assert.Equal("Red: too many beans", full.FindDeep("Text")!.GetComponent<Label>()!.text);
        // Pairs each note with the last box of its own row: the target note with the bottom row,
        // the full note with the top row.
        foreach (var (note, row) in new[] { (target, bar.gauge.bottomHeightBoxes[^1]), (full, bar.gauge.topHeightBoxes[^1]) })
        {
            Assert.True(note.activeInHierarchy);
            var at = note.GetComponent<RectTransform>()!.screenRect;
            var plate = bar.PointOf(row.node.FindDeep("Plate")!);
            // The note must start to the right of its plate by less than 120 px. With a plate at x
            // 600, a left edge at 650 passes, while 590 or 730 fails.
            Assert.True(at.x > plate.X && at.x - plate.X < 120f, $"the note starts {at.x - plate.X} px from its row");
            // The plate's height on the screen must lie within the note's vertical span, which is
            // what makes the note read as belonging to that row.
            Assert.InRange(plate.Y, at.y, at.yMax);
        }
        // The two notes do not cover each other.
        var (a, b) = (target.GetComponent<RectTransform>()!.screenRect, full.GetComponent<RectTransform>()!.screenRect);
        // One note has to end before the other begins vertically. Notes side by side at the same
        // height would fail as well.
        Assert.True(a.yMax <= b.y || b.yMax <= a.y, "the notes overlap");

        bar.host.Press(bar.GrindButtonPoint);
        bar.host.Step(2);
        bar.host.Release();
        Assert.False(target.activeInHierarchy);
        Assert.False(full.activeInHierarchy);
    }

    /// <summary>
    /// In a first game the hint is already up at 0.3 s, while a later game holds it back for 3 s.
    /// The row is filled before that delay ends, so the later game must never bring the hint up.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pour_hint_stops_within_half_a_second_of_the_bottom_row_filling_and_never_shows_after(bool firstGame)
    {
        using var bar = new CoffeeBar(firstTime: firstGame);
        var hint = bar.grind.beanPourTutorial!.tutorialHolder[0];
        bar.host.RunFor(0.3f);
        Assert.Equal(firstGame, hint.activeSelf);

        // Filled well before a later game's 3 s delay runs out; the grind button's check runs meanwhile.
        Assert.True(bar.HoldUntil(bar.BeanPourPoint, bar.BottomRowFilled));
        float filledAt = bar.world.Clock.time;
        Assert.True(filledAt < 3f);
        // Stays at -1 when the hint is not seen in any frame after the row has filled.
        float lastShown = -1f;
        // 300 frames are 5 s of game time, long enough to pass the 3 s delay of a later game.
        for (int f = 0; f < 300; f++)
        {
            bar.host.Step();
            if (hint.activeSelf) lastShown = bar.world.Clock.time;
        }
        // Half a second plus one frame is allowed: a row full at 1.00 s may show the hint until
        // about 1.52 s. A hint that was never seen passes here through its -1, so the next line
        // pins that case down for later games.
        Assert.True(lastShown <= filledAt + 0.5f + 1f / 60f, $"row full at {filledAt:F2} s, hint still up at {lastShown:F2} s");
        if (!firstGame) Assert.Equal(-1f, lastShown);
        Assert.False(bar.grind.isBeanPouringFinished);
    }

    [Fact]
    public void The_pour_hint_goes_when_grinding_begins_even_if_the_gauge_check_never_saw_it_full()
    {
        using var bar = new CoffeeBar(firstTime: true);
        bar.host.RunFor(1.2f);
        var hint = bar.grind.beanPourTutorial!.tutorialHolder[0];
        Assert.True(hint.activeSelf);
        // Puts the gauge's next timed check out of reach, so the hint's going can only be credited
        // to the start of grinding.
        bar.gauge.nextHeightCheck = float.MaxValue;
        bar.PourToMark();

        bar.host.Tap(bar.GrindButtonPoint);
        Assert.False(hint.activeSelf);
        // Waits longer than the 3 s hint delay, so a show that was still pending would come up
        // within this time.
        bar.host.RunFor(4f);
        Assert.False(hint.activeSelf);
    }

    /// <summary>
    /// The three looks are compared with the state of the bar at three moments: an empty hopper, a
    /// hopper filled to the mark, and a hopper at its limit.
    /// </summary>
    [Fact]
    public void Each_control_looks_usable_exactly_while_a_press_on_it_would_act()
    {
        using var bar = new CoffeeBar();
        var ui = bar.grind.grinderUI!;
        // Joins the names of the usable controls in the fixed order pour, grind, powder, so one
        // string checks all three at once: "pour,grind" also says that powder is not usable.
        string Usable() => string.Join(",", new (string, Selectable)[] { ("pour", ui.beanPourLook!), ("grind", ui.grindButton!), ("powder", ui.powderPourLook!) }
            .Where(c => c.Item2.interactable).Select(c => c.Item1));

        bar.host.RunFor(1.2f);
        Assert.Equal("pour", Usable());
        Assert.False(bar.grind.grindButtonSystem!.isInteractable);

        bar.PourToMark();
        // The controls are refreshed by a check that runs at intervals, so some time must pass
        // before their looks are read.
        bar.host.RunFor(0.3f);
        Assert.Equal("pour,grind", Usable());
        Assert.True(bar.grind.grindButtonSystem.isInteractable);

        // A full hopper takes no more beans.
        Assert.True(bar.HoldUntil(bar.BeanPourPoint, () => bar.beans.beanCount == bar.beans.maxBeanAmount));
        bar.host.RunFor(0.3f);
        Assert.Equal("grind", Usable());
    }

    /// <summary>
    /// The comparisons are strict, so rects that merely touch do not overlap: spans 0 to 10 and 10
    /// to 20 count as clear. Both axes must cross for a hit.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>Fails when the hint's hand lies over any of the rects it must leave in view.</summary>
    private static void HandClear(TutorialManager hint, params (string what, Rect where)[] keepClear)
    {
        var hand = hint.tutorialHolder[0].FindDeep("Hand")!.GetComponent<RectTransform>()!.screenRect;
        foreach (var (what, where) in keepClear)
            Assert.False(Overlap(hand, where), $"{hint.node.name}'s hand {hand} covers {what} {where}");
    }

    // The screen's grind and pour controls stand as the grinder's own do, and the two pours
    // (beans into the hopper, grounds into the portafilter) are not worded alike.
    [Fact]
    public void The_screen_buttons_sit_as_the_grinders_own_and_the_two_pours_read_apart()
    {
        using var bar = new CoffeeBar();
        bar.host.RunFor(1.2f);
        var ui = bar.grind.grinderUI!;
        float screenGrind = bar.PointOfControl(ui.grindButton!.node).X, screenPour = bar.PointOfControl(ui.powderPourButton!).X;
        // Compares only the left-to-right order, not the distances: if the machine's grind button
        // is right of its pour button, the screen's must be too.
        Assert.Equal(bar.GrindButtonPoint.X > bar.PourButtonPoint.X, screenGrind > screenPour);

        string Caption(Node button) => button.FindDeep("Caption")!.GetComponent<Label>()!.text;
        string beans = Caption(ui.beanPounButton!), grounds = Caption(ui.powderPourButton!);
        // Neither caption may begin with the other, which also rules out equal ones. "Pour" beside
        // "Pour beans" would fail.
        Assert.False(beans.StartsWith(grounds) || grounds.StartsWith(beans), $"\"{beans}\" over \"{grounds}\"");
    }

    /// <summary>
    /// Walks the whole stage in a first game. At each step the hint line-up must hold exactly the
    /// expected name, so a hint left over from the step before fails as surely as a missing one.
    /// </summary>
    [Fact]
    public void Each_step_has_its_hint_in_turn_with_the_hand_off_the_marks_and_the_grinder()
    {
        using var bar = new CoffeeBar(firstTime: true);
        var (pour, grind, powder) = (bar.grind.beanPourTutorial!, bar.grind.grindTutorial!, bar.grind.powderPourTutorial!);
        // Lists the node names of the hints now showing. The names differ from the variables: the
        // pour hint's node is "GrindHint" and the grind hint's is "GrindStartHint".
        string Shown() => string.Join(",", new[] { pour, grind, powder }.Where(h => h.tutorialHolder[0].activeSelf).Select(h => h.node.name));
        (string, Rect)[] Grinder() =>
        [
            ("the grind button", bar.ScreenRectOf(bar.model.grindTouchSystem!.GetComponent<Collider>()!)),
            ("the pour button", bar.ScreenRectOf(bar.model.pourTouchSystem!.GetComponent<Collider>()!)),
            ("the portafilter", bar.ScreenRectOf(bar.portafilter.GetComponent<Collider>()!)),
        ];
        (string, Rect)[] Marks() => bar.gauge.bottomHeightBoxes.Concat(bar.gauge.topHeightBoxes)
            .Select(b => ("a mark", bar.ScreenRectOf(b.node.position, new Vector3(0.045f, 0.022f, 0.006f), Quaternion.Identity))).ToArray();

        bar.host.RunFor(1.2f);
        Assert.Equal("GrindHint", Shown());
        // Marks and Grinder are functions, so the rects are measured anew at each call. That
        // matters because the camera moves between the steps and old rects would no longer match
        // the screen.
        HandClear(pour, [.. Marks(), .. Grinder()]);

        bar.PourToMark(); // in the pouring view now
        Assert.True(bar.host.RunUntil(() => Shown() == "GrindStartHint", 0.6f), Shown());
        HandClear(grind, [.. Marks(), .. Grinder()]);

        Assert.True(bar.HoldUntil(bar.GrindButtonPoint, () => bar.grind.isGrindingFinished));
        // Between the end of grinding and the seating of the portafilter there is nothing to
        // press, so no hint may show.
        Assert.Equal("", Shown());
        Assert.True(bar.host.RunUntil(() => bar.grind.filterAttachment!.isAttached, 3f));
        bar.host.RunFor(0.6f); // the camera settles on the powder view
        Assert.Equal("PowderPourHint", Shown());
        // The marks are left out here because the gauge has gone since grinding began.
        HandClear(powder, Grinder());

        bar.host.Press(bar.PourButtonPoint);
        Assert.Equal("", Shown());
        bar.host.Release();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_closed_cap_stays_out_of_the_top_third_while_grinding(int model)
    {
        using var bar = new CoffeeBar(selectedGrinder: model);
        bar.host.RunFor(1.2f);
        bar.PourToMark();
        // The button stays held until the lid has been measured, since letting go would end the
        // grinding whose view is being checked.
        bar.host.Press(bar.GrindButtonPoint);
        bar.host.RunFor(1f); // the cap has closed
        Assert.True(bar.grind.shouldGrind);
        var lid = bar.model.capTransform!.FindDeep("Lid")!;
        // The lid's box is given by its size and turned with the lid's own rotation, so the rect
        // follows the angle of the closed cap.
        var r = bar.ScreenRectOf(lid.position, new Vector3(0.76f, 0.04f, 0.32f), lid.rotation);
        bar.host.Release();

        // The part of the lid's screen rect inside the top third of the screen.
        float w = Math.Max(0f, Math.Min(r.xMax, 1080f) - Math.Max(r.xMin, 0f));
        // The screen is 1080 by 1920 with y growing upwards, so the top third runs from 1280 to
        // 1920. Clamping at 0 keeps a lid outside that band from giving a negative side. A lid
        // from x 200 to 900 reaching y 1340 covers 700 by 60, or 42,000 px, under the limit of
        // 69,120.
        float h = Math.Max(0f, Math.Min(r.yMax, 1920f) - Math.Max(r.yMin, 1280f));
        Assert.True(w * h < 0.1f * 1080f * 640f, $"the lid covers {w * h / (1080f * 640f):P0} of the top third ({r})");
    }

    [Fact]
    public void A_first_press_released_within_the_cap_wait_still_grinds_until_the_next_touch_ends()
    {
        using var bar = ReadyToGrind();
        int before = bar.beans.beanCount;

        // The tap ends before the cap is down. The press has still closed the pouring phase for
        // good, and the grinding it asked for starts by itself when the cap lands.
        bar.host.Tap(bar.GrindButtonPoint);
        Assert.True(bar.grind.isBeanPouringFinished);
        Assert.False(bar.grind.grinderUI!.beanPounButton!.activeSelf);
        Assert.False(bar.grind.isCapPlaced);
        bar.host.RunFor(0.35f);
        Assert.True(bar.grind.isCapPlaced);
        Assert.True(bar.grind.grindShakeTween!.IsActive());
        Assert.Equal(1, bar.Plays("grinder"));

        // No finger down, yet it grinds on.
        bar.host.RunFor(0.5f);
        // Without a finger down, more than five beans must go, which a single bean ground at the
        // cap's landing could not account for.
        Assert.True(bar.beans.beanCount < before - 5);

        // A touch anywhere that ends stops it, and the count holds.
        bar.host.Tap(new Vector2(100f, 1500f));
        int paused = bar.beans.beanCount;
        // The tap was far from the button, so it is the end of a touch that clears the flag, not a
        // release on the button.
        Assert.False(bar.grind.shouldGrind);
        Assert.False(bar.grind.grindShakeTween.IsActive());
        bar.host.RunFor(0.5f);
        Assert.Equal(paused, bar.beans.beanCount);
    }

    [Fact]
    public void Beans_grind_one_per_interval_of_holding_the_first_at_once()
    {
        using var bar = ReadyToGrind();
        // Ten beans a second make an interval of 0.1 s, which the sums below build on.
        bar.grind.beanGrindRate = 10f;
        int before = bar.beans.beanCount;
        // Light impacts recorded before the grinding are counted here and skipped later, so the
        // list holds grinding ticks alone.
        int ticks0 = bar.Haptics(HapticTypes.LightImpact);

        bar.host.Press(bar.GrindButtonPoint);
        Assert.True(bar.host.RunUntil(() => bar.grind.isCapPlaced, 1f));
        // The first bean goes in the same frame in which the cap is placed, without waiting for an
        // interval.
        Assert.Equal(before - 1, bar.beans.beanCount);
        // Beans fall due at 0, 0.1 and so on to 1.0 s, which makes 11 by now. Waiting for one more
        // gives 12, with 11 allowed when frame rounding makes the last one late.
        bar.host.RunFor(1.02f);
        // Let go just after a bean: the next one is due 0.1 s after it, however the holding is split.
        int n = bar.beans.beanCount;
        Assert.True(bar.host.RunUntil(() => bar.beans.beanCount < n, 0.2f));
        bar.host.Release();

        var ticks = bar.haptics.Records.Where(r => r.type == HapticTypes.LightImpact).Skip(ticks0).Select(r => r.time).ToList();
        // One light impact belongs to each ground bean, so the times of the impacts can stand for
        // the times of the beans.
        Assert.Equal(before - bar.beans.beanCount, ticks.Count);
        Assert.InRange(ticks.Count, 11, 12);
        // Each bean is due 0.1 s after the one before it was due, so none drifts by more than a frame.
        for (int i = 1; i < ticks.Count; i++)
            Assert.InRange(ticks[i] - ticks[0], 0.1f * i - 1e-4f, 0.1f * i + 1.5f / 60f);

        // The slider shows the share ground so far.
        float total = bar.beans.totalBeanCount;
        // With 40 beans poured and 28 left, the slider stands at 1 - 28 / 40 = 0.3.
        Assert.Equal(1f - bar.beans.beanCount / total, bar.grind.grinderUI!.grindSlider!.value, 4);

        int atPause = bar.beans.beanCount;
        bar.host.Press(bar.GrindButtonPoint);
        // A new press does not grind a bean at once as the first did, so quick tapping cannot beat
        // the set rate.
        Assert.Equal(atPause, bar.beans.beanCount);
        Assert.True(bar.host.RunUntil(() => bar.beans.beanCount < atPause, 0.2f));
        // The assertions take no game time, so the gap since the last bean is still one interval,
        // read as 0.083 to 0.125 s to allow for whole frames.
        Assert.InRange(bar.world.Clock.time - ticks[^1], 0.1f - 1f / 60f, 0.1f + 1.5f / 60f);
        bar.host.Release();
    }

    [Fact]
    public void Pouring_stops_at_fifty_beans_and_never_leaves_the_spawn_band()
    {
        using var bar = new CoffeeBar();
        bar.host.RunFor(1.2f);
        bar.beans.beanTemplate = null; // count and aim only: no bodies needed

        var control = bar.grind.grinderUI!.beanPounButton!.GetComponent<RectTransform>()!;
        var r = control.screenRect;
        // A finger 5 px inside the control's left edge must already aim at the far left of the
        // band, and the mirror point further down at the far right.
        bar.host.Press(new Vector2(r.xMin + 5f, r.center.Y));
        bar.host.RunFor(0.5f);
        Assert.Equal(-BeanGenerator.SpawnBand, bar.beans.spawnPos);
        bar.host.MoveTo(new Vector2(r.xMax - 5f, r.center.Y));
        bar.host.RunFor(0.3f);
        Assert.Equal(BeanGenerator.SpawnBand, bar.beans.spawnPos);

        // Holding on well past the limit shows that both the count and the total stop at 50.
        bar.host.RunFor(3f);
        Assert.Equal(50, bar.beans.beanCount);
        Assert.Equal(50, bar.beans.totalBeanCount);
        Assert.False(bar.audio.sources.First(s => s.clip?.name == "beanPour").isPlaying);
        // Half as many rigid impacts as beans: 50 beans give 25.
        Assert.Equal(25, bar.Haptics(HapticTypes.RigidImpact));
        bar.host.Release();

        // A press beyond the limit starts no sound.
        int plays = bar.Plays("beanPour");
        bar.host.Hold(bar.BeanPourPoint, 0.3f);
        Assert.Equal(plays, bar.Plays("beanPour"));
        Assert.Equal(50, bar.beans.beanCount);
    }

    [Fact]
    public void A_pour_press_that_begins_on_a_machine_button_pours_nothing()
    {
        using var bar = new CoffeeBar();
        bar.host.RunFor(1.2f);
        var camera = CameraController.instance!.node.position;
        // The control and a machine button under one finger: the press lands on both.
        bar.host.Press(bar.GrindButtonPoint);
        // Calls the handler directly, since a simulated press at this point reaches the machine
        // button but need not reach the pour control elsewhere on the screen.
        bar.beans.OnSpawnTapDown();
        bar.host.RunFor(0.3f);
        bar.host.Release();
        Assert.Equal(0, bar.beans.beanCount);
        Assert.False(bar.beans.onBeanSpawPhase);
        // An unmoved camera shows that the press did not start the change to the pouring view
        // either.
        Assert.Equal(camera, CameraController.instance.node.position);
    }

    /// <summary>Plays to the end of grinding: the portafilter is on its way under the spout.</summary>
    private static CoffeeBar Ground()
    {
        // Holds the button until the end of grinding is logged, and hands the bar on undisposed.
        // The portafilter is not yet attached at this moment, which the callers depend on.
        var bar = ReadyToGrind();
        Assert.True(bar.HoldUntil(bar.GrindButtonPoint, () => bar.Logged("GRIND FINISHED")));
        return bar;
    }

    [Fact]
    public void A_pour_press_before_the_portafilter_is_seated_does_nothing_and_the_pour_shows_unusable_until_then()
    {
        using var bar = Ground();
        var look = bar.grind.grinderUI!.powderPourLook!;
        bar.host.RunFor(0.9f); // past the wait after which the attach move is under way
        Assert.False(bar.grind.filterAttachment!.isAttached);
        Assert.False(bar.grind.pourButtonSystem!.isInteractable);
        Assert.False(look.interactable);

        bar.host.Press(bar.PourButtonPoint);
        // The refused press must leave no trace: no tween created, no sound played, no heap shown.
        Assert.Null(bar.grind.powderInsideJarTween);
        Assert.Equal(0, bar.Plays("powderPour"));
        Assert.False(bar.portafilter.powderRough!.activeSelf);
        bar.host.Release();

        Assert.True(bar.host.RunUntil(() => bar.grind.filterAttachment.isAttached, 2f));
        // One more step lets the button and its look take up the attachment before they are read.
        bar.host.Step();
        Assert.True(bar.grind.pourButtonSystem.isInteractable);
        Assert.True(look.interactable);
    }

    [Fact]
    public void Many_short_pour_presses_add_up_to_the_pour_time_with_jar_and_heap_in_step()
    {
        using var bar = Ground();
        Assert.True(bar.host.RunUntil(() => bar.grind.filterAttachment!.isAttached, 2f));
        var jar = bar.grind.beanPowderTransform!;
        // The jar's z scale runs down from its present value to beanPowderInitialZScale, while the
        // heap's y scale grows from heap0 to 1.
        float full = jar.localScale.Z, empty = bar.grind.beanPowderInitialZScale;
        float heap0 = bar.portafilter.powderRough!.localScale.Y;

        int heldFrames = 0, presses = 0;
        // The cap of 40 presses ends the loop if pouring never completes, and the assertion after
        // it then fails.
        while (!bar.grind.powderPoured && presses < 40)
        {
            presses++;
            bar.host.Press(bar.PourButtonPoint);
            // The press takes a frame of its own, so a full round holds for 1 + 14 frames, a
            // quarter of a second.
            heldFrames++;
            for (int f = 0; f < 14 && !bar.grind.powderPoured; f++) { bar.host.Step(); heldFrames++; }
            bar.host.Release();
            // These frames pass without a finger and are not counted. If pouring ran on during
            // them, the held time would come out too short.
            bar.host.Step(5);
            if (bar.grind.powderPoured) break;
            // Both shares run from 0 to 1. With full 1, empty 0.2 and the jar at 0.6 the share is
            // 0.4 / 0.8 = 0.5, and a heap that began at 0.1 must then stand at 0.55.
            float jarShare = (full - jar.localScale.Z) / (full - empty);
            float heapShare = (bar.portafilter.powderRough.localScale.Y - heap0) / (1f - heap0);
            Assert.Equal(jarShare, heapShare, 3);
        }
        Assert.True(bar.grind.powderPoured);
        // Makes sure that the pour really was split up, or the sum of the held frames would prove
        // nothing about pauses.
        Assert.True(presses > 5);
        Assert.InRange(heldFrames / 60f, bar.grind.powderPourTime - 2f / 60f, bar.grind.powderPourTime + 2f / 60f);
        Assert.Equal(1f, bar.portafilter.powderRough.localScale.Y, 3);
        Assert.Equal(1, bar.world.Log.Count("Powder Pouring Complete"));
    }
}
