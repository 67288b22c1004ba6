using System.Collections;
using Cortado.Engine;

namespace Cortado.Game.Core;

/// <summary>One stage hint: a group of objects shown after a delay and hidden on request.</summary>
public sealed class TutorialManager : Component
{
    public List<Node> tutorialHolder = new();
    /// <summary>The hint may still appear when its delay runs out.</summary>
    public bool showHint = true;
    public Routine? tutorialRoutine;

    /// <summary>Shows the hint after <paramref name="delay"/> game seconds; a new call restarts the wait.</summary>
    public void ShowTutorial(float delay)
    {
        showHint = true;
        if (tutorialRoutine is not null) StopRoutine(tutorialRoutine);
        tutorialRoutine = StartRoutine(_ShowTutorial(delay));
    }

    private IEnumerator _ShowTutorial(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (!showHint) yield break;
        foreach (var piece in tutorialHolder) piece.Alive()?.SetActive(true);
    }

    public void HideTutorial()
    {
        showHint = false;
        foreach (var piece in tutorialHolder) piece.Alive()?.SetActive(false);
        if (tutorialRoutine is not null) StopRoutine(tutorialRoutine);
    }

    /// <summary>Used when a stage is over: cancels a pending show and hides the hint.</summary>
    public void StopShowingTutorial()
    {
        showHint = false;
        if (tutorialRoutine is not null) StopRoutine(tutorialRoutine);
        HideTutorial();
    }
}
