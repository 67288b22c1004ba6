using Cortado.Engine;

namespace Cortado.Game.Core;

/// <summary>
/// Which text of the string table a label shows, with the values filled into it, so the label
/// reads anew when the language changes. <see cref="Set"/> is how code gives a label its words.
/// </summary>
public sealed class TextKey : Component, ILocalized
{
    public string key = "";
    public Arg[] args = [];
    public Label? label;

    /// <summary>Shows <paramref name="key"/> (with <paramref name="values"/>) on <paramref name="target"/> now and after every language change.</summary>
    public static void Set(Label target, string key, params ReadOnlySpan<Arg> values)
    {
        var tk = target.node.GetComponent<TextKey>() ?? target.node.AddComponent<TextKey>(t => t.label = target);
        // Set again with the same words (some set theirs every frame): nothing to do.
        if (tk.key == key && tk.label == target && values.SequenceEqual(tk.args)) return;
        tk.label = target;
        tk.key = key;
        tk.args = values.ToArray();
        tk.Relocalize();
    }

    /// <summary>The label shows plain text again (a number, a name): its key no longer applies.</summary>
    public static void Clear(Label target, string text)
    {
        if (target.node.GetComponent<TextKey>() is { } tk) tk.key = "";
        target.text = text;
    }

    public string TextIn(string language) => Strings.Fill(Strings.In(language, key), args, language);

    public void Relocalize()
    {
        if (key.Length == 0 || label is null) return;
        label.text = TextIn(Language.Current.code);
    }
}
