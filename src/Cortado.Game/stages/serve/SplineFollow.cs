using Cortado.Engine;

namespace Cortado.Game.Stages.Serve;

/// <summary>
/// Carries the powder shaker along the decoration's strokes, one after the other, while the
/// player holds the serve panel's touch area. Each stroke sets the powder, the spray radius and
/// the amount; after the last one the shaker leaves and the serve stage moves on.
/// </summary>
public sealed class SplineFollow : Component
{
    /// <summary>One stroke of the decoration.</summary>
    public sealed class Spline
    {
        public BezierSpline? spline;
        public PowderType powderType;
        public PowderAccuracy powderAccuracy;
        /// <summary>Particles per second while spraying; negative means the shaker's default amount.</summary>
        public float powderAmount = -1f;
    }

    public const float ACC_LOW = 0.02f;
    public const float ACC_MID = 0.012f;
    public const float ACC_HIGH = 0.001f;

    /// <summary>Spray radius by <see cref="PowderAccuracy"/>.</summary>
    public float[] accuracy = [ACC_LOW, ACC_MID, ACC_HIGH];
    public List<Spline> spline = new();
    public PowderShaker? powderShaker;
    /// <summary>World units per second along a stroke.</summary>
    public float speed = 4f;
    /// <summary>Position on the current stroke, 0 at its start; runs on to 1.1 so the shaker rests on the end.</summary>
    public float time;
    public int splineIndex;
    /// <summary>The shaker may advance; false while it travels between strokes.</summary>
    public bool getInput = true;
    public bool touchDown;
    public bool isFinished;
    /// <summary>Shows how much of the strokes is dusted, 0 to 1; shown only while a drink is decorated.</summary>
    public Slider progressSlider = null!;

    private const float StrokeEnd = 1.1f;
    private const float MoveDelay = 0.1f, MoveTime = 0.3f;
    private Tween? _moveTween;
    // Game time the last stroke reached its end, and when the next may start: the frames that
    // notice these come a little late, and the next stroke makes up for it, so the strokes take
    // the same game time at any frame rate.
    private float _strokeEndedAt, _inputDueAt = float.NaN, _catchUp;

    protected override void Start()
    {
        var serve = ServeManager.instance;
        powderShaker = PowderShaker.instance;
        powderShaker?.node.SetActive(false);
        if (serve is not null)
        {
            serve.onTapDown += OnTouchDown;
            serve.onTapUp += OnTouchUp;
        }
    }

    protected override void OnDestroy()
    {
        var serve = ServeManager.instance;
        if (serve is null) return;
        serve.onTapDown -= OnTouchDown;
        serve.onTapUp -= OnTouchUp;
    }

    private BezierSpline? Current => splineIndex >= 0 && splineIndex < spline.Count ? spline[splineIndex]?.spline.Alive() : null;

    /// <summary>The share of the strokes dusted: finished strokes plus the part of the current one.</summary>
    public float progress => spline.Count == 0 || isFinished ? 1f
        : Math.Clamp((splineIndex + Math.Clamp(time / StrokeEnd, 0f, 1f)) / spline.Count, 0f, 1f);

    /// <summary>Brings up the dusting progress, for a drink that is decorated.</summary>
    public void ShowProgress()
    {
        if (progressSlider.Alive() is not { } bar) return;
        bar.node.parent?.SetActive(true);
        bar.value = progress;
    }

    /// <summary>Puts the shaker on the current stroke at <see cref="time"/>.</summary>
    public void SetupPowderPos()
    {
        var path = Current;
        var shaker = powderShaker.Alive();
        if (path is null || shaker is null) return;
        shaker.node.position = path.GetPoint(time);
    }

    protected override void Update()
    {
        Advance();
        if (progressSlider.Alive() is { } bar) bar.value = progress;
    }

    private void Advance()
    {
        if (!touchDown || !getInput || isFinished) return;
        var shaker = powderShaker.Alive();
        var path = Current;
        if (shaker is null) return;
        if (path is null)
        {
            // A stroke without a path is skipped rather than holding the stage forever.
            getInput = false;
            MoveToNextSpline();
            return;
        }

        float length = path.length;
        // A path with no length is done at once (and never divides by zero).
        time = length > 0f ? time + speed / length * (Time.deltaTime + _catchUp) : StrokeEnd;
        _catchUp = 0f;
        var target = path.GetPoint(time);
        shaker.node.position = System.Numerics.Vector3.Lerp(shaker.node.position, target, MathF.Min(time, 1f));

        if (time >= StrokeEnd)
        {
            _strokeEndedAt = Time.time - (length > 0f && speed > 0f ? (time - StrokeEnd) * length / speed : 0f);
            getInput = false;
            MoveToNextSpline();
        }
    }

    private void MoveToNextSpline()
    {
        splineIndex++;
        powderShaker.Alive()?.TurnOffEmission();
        if (splineIndex < spline.Count)
        {
            time = 0f;
            var shaker = powderShaker.Alive();
            var next = Current;
            if (shaker is null || next is null)
            {
                GetInput();
                return;
            }
            _moveTween?.Kill();
            _inputDueAt = _strokeEndedAt + MoveDelay + MoveTime;
            _moveTween = shaker.node.TweenMove(next.GetPoint(0f), MoveTime)
                .SetDelay(MoveDelay)
                .SetEase(Ease.Linear)
                .OnComplete(GetInput);
        }
        else
        {
            PowderShaker.instance?.HideObject();
            ServeManager.instance?.FinishDecorationStage();
            isFinished = true;
        }
    }

    private void GetInput()
    {
        getInput = true;
        _catchUp = touchDown && float.IsFinite(_inputDueAt) ? MathF.Max(0f, Time.time - _inputDueAt) : 0f;
        _inputDueAt = float.NaN;
        DetermineDesiredPowder();
    }

    private void DetermineDesiredPowder()
    {
        if (!touchDown) return;
        var shaker = powderShaker.Alive();
        if (shaker is null || splineIndex < 0 || splineIndex >= spline.Count || spline[splineIndex] is not { } stroke) return;
        float radius = accuracy[Math.Clamp((int)stroke.powderAccuracy, 0, accuracy.Length - 1)];
        if (stroke.powderType == PowderType.Sprinkle) shaker.MakeSprinkle(radius, stroke.powderAmount);
        else shaker.MakeChocolate(radius, stroke.powderAmount);
    }

    public void OnTouchDown()
    {
        if (isFinished) return;
        touchDown = true;
        DetermineDesiredPowder();
    }

    public void OnTouchUp()
    {
        if (isFinished) return;
        touchDown = false;
        powderShaker.Alive()?.TurnOffEmission();
    }
}
