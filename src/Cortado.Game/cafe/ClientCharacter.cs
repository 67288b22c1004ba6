using System.Collections;
using Cortado.Engine;
using Cortado.Game.Core;
using Cortado.Game.Stages.Extraction;

namespace Cortado.Game.Cafe;

/// <summary>
/// The customer at the counter: picks which body stands there, builds it, plays its ordering
/// and drinking animations, and takes the served cup into its hand.
/// </summary>
public sealed class ClientCharacter : Component
{
    /// <summary>Where every customer model keeps the hand that holds the cup.</summary>
    public const string CupHolderPath = "Parent_Empty/Rig/Master_Bone/Coffee_Holder.R";

    public List<ClientCharacte> clientCharactes = new();
    public Animator? anim;
    public Node? cupHolder;
    public int bodyIndex;

    /// <summary>A customer body: its model (with an animator and the hand node) and whether it drinks with the male voice.</summary>
    public sealed record ClientCharacte
    {
        public string name = "";
        public Template? body;
        public bool isMale;
    }

    protected override void Start()
    {
        var manager = OrderSceneManager.instance;
        if (manager is not null) manager.clientCharacter = this;
        SetupClientBody();
    }

    public void SetupClientBody()
    {
        var gm = GameManager.instance;
        int count = clientCharactes.Count;
        if (gm is null || count == 0)
        {
            Log.Warning("ClientCharacter: no customer bodies to build");
            return;
        }
        var data = gm.gameData;
        if (gm.stateHolder.isCoffeeReady)
        {
            // The customer who ordered comes back for the cup.
            bodyIndex = Math.Clamp(data.lastClientBodyIndex, 0, count - 1);
        }
        else
        {
            bodyIndex = Rng.Range(0, count);
            // With a single body there is no other to draw.
            while (count > 1 && bodyIndex == data.lastClientBodyIndex) bodyIndex = Rng.Range(0, count);
        }
        data.lastClientBodyIndex = bodyIndex;

        var entry = clientCharactes[bodyIndex];
        data.isMale = entry.isMale;
        if (entry.body is null)
        {
            Log.Warning($"ClientCharacter: body {bodyIndex} (\"{entry.name}\") has no model");
            return;
        }
        var clone = entry.body.Instantiate(node);
        anim = clone.GetComponentInChildren<Animator>();
        cupHolder = clone.Find(CupHolderPath);
        if (cupHolder is null) Log.Warning($"ClientCharacter: model \"{entry.body.name}\" has no {CupHolderPath}");
    }

    public void PlayOrderAnimation() => anim.Alive()?.SetTrigger("Order");

    public void PlayDrinkAnimation() => StartRoutine(_DelayedAnimation(0.6f, "Drink"));

    public void ParentCupToHand() => StartRoutine(_ParentCupToHand());

    public IEnumerator _DelayedAnimation(float delay, string animString)
    {
        yield return new WaitForSeconds(delay);
        anim.Alive()?.SetTrigger(animString);
    }

    /// <summary>After 1.5 s the saucer stays on the counter and the cup follows the hand.</summary>
    public IEnumerator _ParentCupToHand()
    {
        yield return new WaitForSeconds(1.5f);
        var cup = Cup.instance;
        var hand = cupHolder.Alive();
        if (cup is null || hand is null) yield break;
        cup.UnparentSaucer();
        cup.node.SetParent(hand, true);
    }
}
