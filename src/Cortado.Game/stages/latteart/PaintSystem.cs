using System.Collections;
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Core;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Extraction;

namespace Cortado.Game.Stages.LatteArt;

/// <summary>
/// The latte-art painter. While the pour is held and the brush moves, it drops milk droplets
/// along the brush's path and marks the design mesh's vertices under each droplet as painted. Once per
/// check interval it counts the painted share, and past the threshold it lets the last droplets
/// grow, then hands back to the draw phase.
/// </summary>
public sealed class PaintSystem : Component
{
    public static readonly Color Unpainted = new(1f, 0f, 0f, 1f);
    public static readonly Color Painted = new(0f, 1f, 0f, 1f);

    public bool canPaint;
    public DragObject dragSystem = null!;
    public Node paintPosition = null!;
    public bool isFinished;
    public bool paintingFinished;
    public float vertexPaintBrushRadius = 1f;
    public Template? paintTemplate;
    public Vector3 spawnRotation = new(90f, 0f, 0f);
    public float maxRatioToFinish = 80f;
    public float currentPaintRatio;
    /// <summary>Range (minimum, maximum) of a droplet's final uniform scale.</summary>
    public Vector2 dropletScale = new(1f, 1f);
    public Slider progressSlider = null!;
    [OptionalWiring("taken from the design when painting is set up")]
    public Node? dropletHolder;
    [OptionalWiring("taken from the design when painting is set up")]
    public Node? designNode;
    public Mesh? mesh;
    public Color[] colors = [];
    public Vector3 prevSpawnPos = new(float.PositiveInfinity);
    [OptionalWiring("the first droplet painted")]
    public Node? firstPaintObject;
    public bool setup;
    public float finishCheckRate = 1f;
    public float nextCheck;
    public int vertCount;
    public int currentDropletIndex;
    public int leftDropletIndex;
    public List<Node> dropletPool = new();
    public int dropletPoolSize = 600;
    public bool poolLimitReached;
    [OptionalWiring("the droplet last painted")]
    public Node? currentDroplet;
    public float dist;
    public Vector3 worldVpos;
    public int paintedCount;
    /// <summary>
    /// What the coffee under the art settles to once it is done: the milk blends into the
    /// espresso around the design, which stays foam-white on it. None leaves the coffee as it is.
    /// </summary>
    public Color? groundColor;

    /// <summary>Brush height over the liquid surface.</summary>
    public const float SurfaceLift = 0.003f;
    private const float DropletGrowTime = 1.6f;
    private const float GroundSettleTime = 3f;

    private Action? _removeDroplet;
    private RandomSource? _dropletRng;
    private float _lastCountedDropletAt = float.NegativeInfinity;
    // Where the brush was last seen in this stroke, and how far it has gone since the last droplet.
    private Vector3 _brushAt;
    private float _travelled;
    // A move is at most the drag's reach across the cup; this only bounds a runaway one.
    private const int MaxDropletsPerMove = 256;
    private const float LastDropletsLeft = 10f / 60f;

    protected override void Awake()
    {
        _removeDroplet = RemoveDropletFromList;
        // Only a route that pours milk ever paints, so only then are the droplets made up front.
        if (!StageChain.route.Has(BarStage.MilkPouring)) return;
        if (paintTemplate is null || paintPosition is null) return;
        var at = paintPosition.position;
        var rot = MathUtil.Euler(spawnRotation);
        dropletPool.Capacity = Math.Max(dropletPool.Capacity, dropletPoolSize);
        for (int i = 0; i < dropletPoolSize; i++)
        {
            var droplet = paintTemplate.Instantiate(at, rot, node);
            dropletPool.Add(droplet);
            droplet.SetActive(false);
        }
    }

    protected override void Start()
    {
        vertCount = mesh?.vertexCount ?? 0;
        DisableDrag();
    }

    public void SetupPaintingInfo()
    {
        if (setup) return;
        var design = Design.instance;
        var meshNode = design?.designMeshNode.Alive();
        var renderer = meshNode?.GetComponent<MeshRenderer>();
        if (design is null || meshNode is null || renderer?.mesh is null) return;

        designNode = meshNode;
        // Our own copy, drawn in place of the shared one, so painting never touches the template.
        mesh = renderer.mesh.Clone();
        mesh.isDynamic = true;
        renderer.mesh = mesh;
        dropletHolder = design.dropletHolder;

        // One colour per vertex, even for a mesh that came without colours. The mesh keeps its
        // own array: painting writes ours, the checks copy it over.
        colors = new Color[mesh.vertexCount];
        Array.Fill(colors, Unpainted);
        mesh.colors = (Color[])colors.Clone();

        setup = true;
        StartRoutine(_ProgressSlider(), nameof(_ProgressSlider));
    }

    public void AllowDrag()
    {
        if (dragSystem is not null) dragSystem.enabled = true;
    }

    public void DisableDrag()
    {
        if (dragSystem is not null) dragSystem.enabled = false;
    }

    /// <summary>Starts a stroke where the brush is now: painting runs from the press.</summary>
    public void StartPaint()
    {
        prevSpawnPos = new Vector3(float.PositiveInfinity);
        _travelled = 0f;
        canPaint = true;
    }

    /// <summary>
    /// Ends the stroke: its tip short of the next droplet gets one, so what the stroke scored is
    /// what it shows; the next stroke starts where it is pressed, not joined to this one's end.
    /// </summary>
    public void StopPaint()
    {
        if (canPaint && setup && !isFinished && float.IsFinite(prevSpawnPos.X) && _travelled > 0.001f) Dab(_brushAt);
        canPaint = false;
        prevSpawnPos = new Vector3(float.PositiveInfinity);
        _travelled = 0f;
    }

    protected override void Update()
    {
        if (isFinished || !setup) return;

        if (!paintingFinished && Time.time > nextCheck)
        {
            nextCheck = Cadence.Following(nextCheck, Time.time, finishCheckRate);
            CheckIfFinished();
        }

        if (!canPaint || paintPosition is null || paintTemplate is null) return;
        var p = paintPosition.position;
        if (Cup.instance?.liquidTransform.Alive() is { } liquid) p.Y = liquid.position.Y + SurfaceLift;

        // The first frame of a stroke drops a droplet where it was pressed.
        if (!float.IsFinite(prevSpawnPos.X))
        {
            paintPosition.position = p;
            _brushAt = p;
            _travelled = 0f;
            Dab(p);
            return;
        }
        if (Vector3.Distance(p, _brushAt) <= 0.001f) return;
        paintPosition.position = p;
        PaintAlong(_brushAt, p);
        _brushAt = p;
    }

    /// <summary>
    /// Drops droplets along the brush's path at even spacing, carried over from frame to frame,
    /// and paints under each: what scores is what shows, and a stroke places the same droplets
    /// however the frames cut it.
    /// </summary>
    private void PaintAlong(Vector3 from, Vector3 to)
    {
        float length = Vector3.Distance(from, to);
        float spacing = DropletSpacing;
        float at = spacing - _travelled;
        int placed = 0;
        while (at <= length && placed++ < MaxDropletsPerMove)
        {
            Dab(Vector3.Lerp(from, to, at / length));
            at += spacing;
        }
        _travelled = length - (at - spacing);
    }

    private float DropletSpacing => MathF.Max(vertexPaintBrushRadius * 0.5f, 1e-4f);

    /// <summary>One droplet, and the design under it painted.</summary>
    private void Dab(Vector3 point)
    {
        ChangeVertColorForce(point);
        PlaceDroplet(point);
        _travelled = 0f;
    }

    private void PlaceDroplet(Vector3 point)
    {
        // Past the pool (or without one) every droplet is a fresh clone; pooled ones are used once.
        bool fromPool = !poolLimitReached && currentDropletIndex < dropletPool.Count;
        var droplet = fromPool
            ? dropletPool[currentDropletIndex]
            : paintTemplate!.Instantiate(point, MathUtil.Euler(spawnRotation), dropletHolder);
        currentDroplet = droplet;

        droplet.SetActive(true);
        droplet.SetParent(dropletHolder, true);
        droplet.position = point;
        prevSpawnPos = point;
        if (firstPaintObject is null) firstPaintObject = dropletPool.Count > 0 ? dropletPool[0] : droplet;

        // Droplets come once a frame: their own random source keeps the game's draws (customers,
        // orders) the same at any frame rate.
        _dropletRng ??= new RandomSource(Rng.Range(1, int.MaxValue));
        droplet.localScale = new Vector3(_dropletRng.Range(0.05f, 0.2f));
        var grow = droplet.TweenScale(_dropletRng.Range(dropletScale.X, dropletScale.Y), DropletGrowTime);
        if (!paintingFinished)
        {
            _lastCountedDropletAt = Time.time;
            leftDropletIndex++;
            grow.OnComplete(_removeDroplet);
        }

        currentDropletIndex++;
        if (currentDropletIndex > dropletPoolSize - 1) poolLimitReached = true;
    }

    /// <summary>Paints every design vertex closer to <paramref name="point"/> (world space) than the brush radius.</summary>
    public void ChangeVertColorForce(Vector3 point)
    {
        if (mesh is null || designNode is null) return;
        var toWorld = designNode.localToWorldMatrix;
        var verts = mesh.vertices;
        int n = Math.Min(vertCount, Math.Min(verts.Length, colors.Length));
        for (int i = 0; i < n; i++)
        {
            worldVpos = Vector3.Transform(verts[i], toWorld);
            dist = Vector3.Distance(worldVpos, point);
            if (dist < vertexPaintBrushRadius) colors[i] = Painted;
        }
    }

    private void CheckIfFinished()
    {
        paintedCount = 0;
        if (mesh is null) return;
        // The mesh shows what was painted only at these checks.
        WriteColorsToMesh();
        for (int i = 0; i < vertCount; i++)
            if (mesh.GetVertexColor(i) == Painted) paintedCount++;

        currentPaintRatio = vertCount > 0 ? paintedCount * 100f / vertCount : 0f;
        if (currentPaintRatio > maxRatioToFinish)
        {
            paintingFinished = true;
            StartRoutine(_WaitTillDropletScaleFinished(), nameof(_WaitTillDropletScaleFinished));
        }
    }

    private void WriteColorsToMesh()
    {
        var target = mesh!.colors;
        if (target.Length != colors.Length) mesh.colors = (Color[])colors.Clone();
        else
        {
            Array.Copy(colors, target, colors.Length);
            mesh.MarkDirty();
        }
    }

    private void RemoveDropletFromList() => leftDropletIndex--;

    private IEnumerator _ProgressSlider()
    {
        while (true)
        {
            var slider = progressSlider.Alive();
            if (slider is not null) slider.value = MathUtil.Lerp(slider.value, currentPaintRatio, Cadence.FollowShare(3f, Time.deltaTime));
            if (isFinished) yield break;
            yield return null;
        }
    }

    private IEnumerator _WaitTillDropletScaleFinished()
    {
        // The droplets grow out, all but those of the last sixth of a second of painting: a time,
        // not a count, since droplets come once a frame.
        float grownAt = _lastCountedDropletAt - LastDropletsLeft + DropletGrowTime;
        if (leftDropletIndex > 0 && grownAt > Time.time) yield return new WaitForSeconds(grownAt - Time.time);
        yield return new WaitForSeconds(1f);

        paintPosition.Alive()?.SetActive(false);
        isFinished = true;
        Log.Info("FINISHED!!");
        AudioManager.instance.Alive()?.StopMilkPouringAudio();
        DrawPhaseManager.instance.Alive()?.FinishDrawPhase();
        if (dragSystem.Alive() is { } drag) drag.enabled = false;
        // The droplets keep the shape the player painted; only the coffee around them settles,
        // so the design stays readable on the served cup (a droplet swollen over the surface
        // would bury it).
        if (groundColor is { } ground) Cup.instance.Alive()?.TintLiquid(ground, GroundSettleTime);
        Design.instance.Alive()?.HideGuide();
    }
}
