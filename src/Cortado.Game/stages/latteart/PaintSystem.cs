using System.Collections;
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Core;
using Cortado.Game.Stages.Extraction;

namespace Cortado.Game.Stages.LatteArt;

/// <summary>
/// The latte-art painter. While the pour is held and the brush moves, it drops milk droplets
/// at the brush point and marks the design mesh's vertices under the brush as painted. Once per
/// check interval it counts the painted share, and past the threshold it lets the last droplets
/// grow, then hands back to the draw phase.
/// </summary>
public sealed class PaintSystem : Component
{
    public static readonly Color Unpainted = new(1f, 0f, 0f, 1f);
    public static readonly Color Painted = new(0f, 1f, 0f, 1f);

    public bool canPaint;
    public DragObject? dragSystem;
    public Node? paintPosition;
    public bool isFinished;
    public bool paintingFinished;
    public float vertexPaintBrushRadius = 1f;
    public Template? paintTemplate;
    public Vector3 spawnRotation = new(90f, 0f, 0f);
    public float maxRatioToFinish = 80f;
    public float currentPaintRatio;
    /// <summary>Range (minimum, maximum) of a droplet's final uniform scale.</summary>
    public Vector2 dropletScale = new(1f, 1f);
    public Slider? progressSlider;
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

    /// <summary>Brush height over the liquid surface.</summary>
    public const float SurfaceLift = 0.003f;
    private const float DropletGrowTime = 1.6f;

    private Action? _removeDroplet;
    private RandomSource? _dropletRng;
    private float _lastCountedDropletAt = float.NegativeInfinity;
    private const float LastDropletsLeft = 10f / 60f;

    protected override void Awake()
    {
        _removeDroplet = RemoveDropletFromList;
        // Only a milk drink ever paints, so only then are the droplets made up front.
        if (GameManager.instance.Alive()?.currentRecipe?.milkHeating != true) return;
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

    public void StartPaint() => StartRoutine(_StartPaint(), nameof(_StartPaint));

    public void StopPaint()
    {
        canPaint = false;
        // The next stroke starts where it is pressed, not joined to the end of this one.
        prevSpawnPos = new Vector3(float.PositiveInfinity);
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
        if (Vector3.Distance(paintPosition.position, prevSpawnPos) <= 0.001f) return;

        var p = paintPosition.position;
        if (Cup.instance?.liquidTransform.Alive() is { } liquid) p.Y = liquid.position.Y + SurfaceLift;
        paintPosition.position = p;

        PaintAlong(prevSpawnPos, p);
        PlaceDroplet(p);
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

    /// <summary>
    /// Paints the brush's path since the last droplet at steps of half its radius, so a long frame
    /// covers the same stroke as several short ones.
    /// </summary>
    private void PaintAlong(Vector3 from, Vector3 to)
    {
        float length = float.IsFinite(from.X) ? Vector3.Distance(from, to) : 0f;
        float spacing = MathF.Max(vertexPaintBrushRadius * 0.5f, 1e-4f);
        int steps = Math.Min((int)MathF.Ceiling(length / spacing), 64);
        for (int i = 1; i < steps; i++) ChangeVertColorForce(Vector3.Lerp(from, to, i / (float)steps));
        ChangeVertColorForce(to);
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

    public IEnumerator _StartPaint()
    {
        yield return new WaitForSeconds(0.1f);
        canPaint = true;
    }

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
        // The first droplet swells over the whole surface.
        firstPaintObject.Alive()?.TweenScale(20f, 3f);
    }
}
