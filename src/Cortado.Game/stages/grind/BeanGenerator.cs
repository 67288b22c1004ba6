using System.Collections;
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Core;
using Cortado.Game.PlayerInput;

namespace Cortado.Game.Stages.Grind;

/// <summary>
/// Pours beans while the pour control is held: one bean every <see cref="beanSpawnRate"/> seconds
/// above the hopper, under the finger's horizontal position, up to <see cref="maxBeanAmount"/>.
/// The beans fall by physics and pile up.
/// </summary>
public sealed class BeanGenerator : Component
{
    /// <summary>Beans spawn within this world x band, whatever the finger does.</summary>
    public const float SpawnBand = 0.24f;

    public int maxBeanAmount = 50;
    public float beanSpawnRate = 0.05f;
    public int beanCount;
    public int totalBeanCount;
    public Node m_transform = null!;
    public readonly Queue<Node> spawnedBeans = new();
    public bool shouldSpawnBean;
    public float nextBeanSpawnTime;
    /// <summary>Game time the current hold began; the spawn schedule runs from here or from the last due time.</summary>
    public float spawnResumedAt;
    public float spawnPos;
    public Vector3 curScreenPoint;
    public Node camPoint_Pour = null!;
    public bool onBeanSpawPhase;
    /// <summary>One bean: a physics body with a collider, tagged "Bean".</summary>
    public Template? beanTemplate;

    private RandomSource? _tumble;

    protected override void Start()
    {
        m_transform = node;
    }

    public void OnSpawnTapDown() => StartRoutine(_OnSpawnTapDown(), nameof(_OnSpawnTapDown));

    private IEnumerator _OnSpawnTapDown()
    {
        // Let every touch component handle this touch first: a press on a tool or button pours nothing.
        yield return new WaitForEndOfFrame();
        if (OnTouch.isHeld) yield break;

        if (!onBeanSpawPhase && camPoint_Pour is not null)
            CameraController.instance.Alive()?.MoveToPoint(camPoint_Pour, 0.5f, false, 0f);
        if (beanCount < maxBeanAmount) AudioManager.instance.Alive()?.PlayBeanPourAudio();
        if (!shouldSpawnBean) spawnResumedAt = Time.time;
        shouldSpawnBean = true;
        onBeanSpawPhase = true;
    }

    public void OnSpawnTapUp()
    {
        shouldSpawnBean = false;
        AudioManager.instance.Alive()?.StopBeanPourAudio();
    }

    protected override void Update()
    {
        // Several beans in one long frame, so a slow frame rate pours as fast as a quick one.
        while (shouldSpawnBean && beanCount < maxBeanAmount && Time.time > nextBeanSpawnTime)
        {
            nextBeanSpawnTime = Cadence.NextDue(nextBeanSpawnTime, spawnResumedAt, beanSpawnRate);
            SpawnBean();
        }
    }

    public void SpawnBean()
    {
        var pointer = Pointer.position;
        curScreenPoint = new Vector3(pointer.X, pointer.Y, 10f);
        var cam = Camera.main;
        float worldX = cam is not null ? cam.ScreenToWorldPoint(curScreenPoint).X : 0f;
        spawnPos = Math.Clamp(worldX, -SpawnBand, SpawnBand);

        var at = new Vector3(spawnPos, m_transform.position.Y, m_transform.position.Z);
        // The beans' tumble has a random source of its own: fifty draws a coffee would otherwise
        // line up with the draws of the next customer and order.
        _tumble ??= new RandomSource(Rng.Range(1, int.MaxValue));
        var rotation = MathUtil.Euler(0f, 0f, _tumble.Range(0, 360));
        if (beanTemplate is not null) spawnedBeans.Enqueue(beanTemplate.Instantiate(at, rotation));

        beanCount++;
        totalBeanCount = beanCount;
        if (beanCount % 2 == 0) Haptics.Haptic(HapticTypes.RigidImpact);
        if (beanCount >= maxBeanAmount) AudioManager.instance.Alive()?.StopBeanPourAudio();
    }
}
