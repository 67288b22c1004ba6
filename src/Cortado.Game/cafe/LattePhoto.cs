using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Core;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Extraction;

namespace Cortado.Game.Cafe;

/// <summary>
/// The receipt's "Save photo", offered for a drink with a latte-art design: a square top view of
/// the served cup, with its art and powder, written as a PNG into the data folder's photos
/// folder; the receipt then names the file by its whole path. The view is taken as the cup
/// reaches the café, before the customer drinks it; the picture is drawn in software when the
/// button is pressed, so it needs no GPU.
/// </summary>
public sealed class LattePhoto : Component
{
    public const string FolderName = "photos";
    public const int PhotoSize = 512;
    /// <summary>Powder lies just on the surface; steam rises above it and is left out.</summary>
    private const float PowderBandBelow = 0.01f, PowderBandAbove = 0.03f;

    public Button saveButton = null!;
    public Label statusText = null!;
    /// <summary>The counter the cup stands on, round the picture.</summary>
    public Color background = Color.white;

    /// <summary>The picture reaches this far past the drink's surface: the cup's rim shows round the art.</summary>
    private const float FrameScale = 1.45f;

    private TopViewSnapshot? _shot;
    private Vector2 _centre;
    private float _half;

    /// <summary>Where the last photo went; null until one is saved.</summary>
    public string? lastPath { get; private set; }

    protected override void Awake()
    {
        if (saveButton is not null) saveButton.onClick += SavePhoto;
    }

    protected override void OnDestroy()
    {
        if (saveButton is not null) saveButton.onClick -= SavePhoto;
    }

    protected override void Start()
    {
        var record = GameManager.instance.Alive();
        if (record?.stateHolder.isCoffeeReady == true) TakeView();
        // A photo is of the latte art: a drink made without a design has none to keep.
        saveButton.Alive()?.node.SetActive(record is not null && StageChain.route.Has(BarStage.LatteArt));
    }

    /// <summary>Keeps the served cup's look as it is now.</summary>
    public void TakeView()
    {
        var cup = Cup.instance.Alive();
        if (cup is null) return;
        var liquid = cup.liquidTransform.Alive()?.GetComponent<MeshRenderer>();
        float surface = liquid?.node.position.Y ?? cup.node.position.Y;
        _shot = TopViewSnapshot.Capture(cup.node, p => p.Y >= surface - PowderBandBelow && p.Y <= surface + PowderBandAbove);
        if (liquid?.mesh is not null)
        {
            var b = liquid.bounds;
            _centre = new Vector2(b.center.X, b.center.Z);
            _half = MathF.Max(b.size.X, b.size.Z) * 0.5f * FrameScale;
        }
        else
        {
            _centre = (_shot.min + _shot.max) * 0.5f;
            _half = MathF.Max(_shot.max.X - _shot.min.X, _shot.max.Y - _shot.min.Y) * 0.5f;
        }
    }

    public void SavePhoto()
    {
        AudioManager.instance.Alive()?.PlayButtonUIAudio();
        if (_shot is null || _shot.isEmpty)
        {
            Say("receipt.photo.noCup");
            return;
        }
        var folder = Path.Combine(Application.persistentDataPath, FolderName);
        var path = FreeName(folder, $"latte-{LocalClock.Now:yyyyMMdd-HHmmss}");
        try
        {
            var raster = _shot.Draw(PhotoSize, background, _centre, _half);
            PngFile.Write(path, raster.size, raster.size, raster.ToRgba());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save the photo to {path}: {e.Message}");
            Say("receipt.photo.failed");
            return;
        }
        lastPath = path;
        Log.Info($"Photo saved: {path}");
        Say("receipt.photo.saved", new Arg("file", Shown(path)));
    }

    /// <summary>The whole path, the home folder written as "~" so the line stays short enough to read.</summary>
    public static string Shown(string path)
    {
        var full = Path.GetFullPath(path);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1 && full.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return "~" + full[home.Length..];
        return full;
    }

    private void Say(string key, params ReadOnlySpan<Arg> args)
    {
        if (statusText is not null) TextKey.Set(statusText, key, args);
    }

    /// <summary>The name, or the name with a counter when a photo of that second exists already.</summary>
    private static string FreeName(string folder, string stem)
    {
        var path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }
}
