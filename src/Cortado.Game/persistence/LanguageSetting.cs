using Cortado.Engine;
using Cortado.Game.Core;

namespace Cortado.Game.Persistence;

/// <summary>The settings' language button: it names the language in use, and a press moves to the next one the game ships.</summary>
public sealed class LanguageSetting : Component
{
    public Button? button;

    protected override void Awake()
    {
        if (button is null) throw new InvalidOperationException($"LanguageSetting on '{node.name}' has no button");
        button.onClick += Next;
    }

    protected override void OnDestroy()
    {
        if (button is not null) button.onClick -= Next;
    }

    public void Next() => Language.Current.Set(Language.Current.Next());
}
