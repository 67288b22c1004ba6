using System.Collections;
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Core;
using Cortado.Game.Stages;

namespace Cortado.Game.Cafe;

/// <summary>
/// What the customer orders: the drink, as a line of speech typed out letter by letter, and for
/// decorated drinks the latte-art design, as a picture. The choices go to the game record, which
/// carries them into the coffee bar.
/// </summary>
public sealed class OrderClientSystem : Component
{
    public const int DesignCount = 6;

    /// <summary>One picture per design, in the order of <see cref="GameManager.DesiredDesign"/>.</summary>
    public List<Node> designImages = new();
    public UIAnimation dialogPanelAnim = null!;
    public UIAnimation designPanelAnim = null!;
    public UIAnimation playButtonAnim = null!;
    public Label dialogText = null!;
    /// <summary>One line per recipe, in the recipe table's order: line i orders drink i.</summary>
    public List<Dialog> dialogs = new();
    public int dialogIndex;
    public AudioSource bellSrc = null!;
    public int visibleCount;
    /// <summary>Not read: the design goes to the game record.</summary>
    public int desiredDesign;
    public Routine? dialogTextRoutine;

    /// <summary>A line of speech and how many of its characters are typed out.</summary>
    public sealed record Dialog
    {
        public string dialog = "";
        public int dialogLength;
    }

    protected override void Awake()
    {
        var manager = OrderSceneManager.instance;
        if (manager is not null) manager.orderClientSystem = this;
    }

    public void SetupRandomDialog()
    {
        var gm = GameManager.instance;
        int count = dialogs.Count;
        if (gm is null || count == 0) return;

        if (gm.stateHolder.isFirstTime)
        {
            dialogIndex = Math.Min(1, count - 1);
        }
        else
        {
            int previous = (int)gm.gameData.desiredCoffeeType;
            dialogIndex = Rng.Range(0, count);
            while (count > 1 && dialogIndex == previous) dialogIndex = Rng.Range(0, count);
        }

        if (AudioManager.instance?.useSFX == true) bellSrc.Alive()?.Play();
        gm.gameData.desiredCoffeeType = (GameManager.DesiredCoffeeType)dialogIndex;
        dialogPanelAnim.Alive()?.PlayAnimation();
        dialogTextRoutine = StartRoutine(_SetupDialog(0.2f));
    }

    public void PickRandomDesign()
    {
        var gm = GameManager.instance;
        if (gm is null) return;
        var recipe = gm.coffeeData.RecipeOf((GameManager.DesiredCoffeeType)dialogIndex);
        if (recipe is null || !StageRoute.For(recipe, BarStages.Current.all).Has(BarStage.LatteArt))
        {
            // The design of the last decorated order stays in the record.
            designPanelAnim.Alive()?.node.SetActive(false);
            return;
        }
        int previous = (int)gm.gameData.desiredDesign;
        int index = Rng.Range(0, DesignCount);
        while (index == previous) index = Rng.Range(0, DesignCount);
        gm.gameData.desiredDesign = (GameManager.DesiredDesign)index;
        EnableDesignImage(index);
        designPanelAnim.Alive()?.PlayAnimation();
    }

    public void PickRandomOrder()
    {
        SetupRandomDialog();
        PickRandomDesign();
    }

    public void EnableDesignImage(int index)
    {
        foreach (var image in designImages) image.Alive()?.SetActive(false);
        if (index >= 0 && index < designImages.Count) designImages[index].Alive()?.SetActive(true);
    }

    /// <summary>Seconds between two typed characters.</summary>
    public const float TypeInterval = 0.02f;

    /// <summary>
    /// Types the line one character every 0.02 s, clicking on every second one, then brings in Play.
    /// The count shown comes from the time since typing began, so the frame rate cannot slow it.
    /// </summary>
    public IEnumerator _SetupDialog(float delay)
    {
        OrderSceneManager.instance?.clientCharacter.Alive()?.PlayOrderAnimation();
        yield return new WaitForSecondsRealtime(delay);
        var line = dialogs[dialogIndex];
        var label = dialogText.Alive();
        // The line is the string table's when it has one for the drink, else the data file's.
        var key = Drinks.OrderLineKey((GameManager.DesiredCoffeeType)dialogIndex);
        int n = line.dialogLength;
        if (label is not null)
        {
            if (Strings.Has(key)) TextKey.Set(label, key);
            else TextKey.Clear(label, line.dialog);
            n = label.text.Length;
        }
        float start = Time.time;
        int shown = -1;
        while (true)
        {
            float elapsed = Time.time - start;
            int reached = Math.Min(n, (int)(elapsed / TypeInterval + 1e-3f));
            if (reached > shown)
            {
                // A click for an even count reached in this step; the sound skips while one still sounds.
                bool click = reached - shown >= 2 || reached % 2 == 0;
                shown = reached;
                visibleCount = reached;
                if (label is not null) label.maxVisibleCharacters = visibleCount;
                if (click) AudioManager.instance?.PlayClickAudio();
            }
            if (elapsed >= (n + 1) * TypeInterval - 1e-4f) break;
            yield return null;
        }
        // Typed out: the whole line shows, whatever its length in a language chosen later.
        if (label is not null) label.maxVisibleCharacters = -1;
        playButtonAnim.Alive()?.PlayAnimation();
    }
}
