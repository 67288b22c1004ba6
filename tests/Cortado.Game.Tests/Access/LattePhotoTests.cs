using BigGustave;
using Cortado.Engine;
using Cortado.Game.Cafe;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;

namespace Cortado.Game.Tests;

/// <summary>"Save photo" on the receipt writes a top view of the served cup as a PNG under photos/.</summary>
public class LattePhotoTests
{
    [Fact]
    public void Save_photo_writes_a_square_picture_of_the_dusted_latte_art_and_says_where()
    {
        using var g = new GameHost();
        var d = new OrderDriver(g.host);
        g.Load(SceneNames.Start);
        Assert.True(g.RunUntil(() => d.scene == SceneNames.Order, 1f));
        d.PlayOrder();
        Assert.True(g.RunUntil(() => !g.record.stateHolder.isCoffeeReady, 12f), "the order was never paid");
        // The customer has drunk it by now: the photo shows the cup as it was served.
        g.RunFor(0.6f);

        var button = g.world.Find("SavePhotoButton")!;
        g.host.Tap(g.host.ScreenPointOf(button.GetComponent<RectTransform>()!));
        var photo = g.world.Find("Receipt")!.GetComponent<LattePhoto>()!;
        var path = photo.lastPath;
        Assert.NotNull(path);
        Assert.Equal(Path.Combine(g.dataDir, "photos"), Path.GetDirectoryName(path));
        // Said by its whole path: the player can find it without knowing where the data folder is.
        Assert.Equal("Saved to " + LattePhoto.Shown(path!), g.world.Find("PhotoStatusText")!.GetComponent<Label>()!.text);
        Assert.EndsWith(Path.Combine("photos", Path.GetFileName(path)), LattePhoto.Shown(path!));
        Assert.True(g.world.Log.Contains("Photo saved: " + path));

        var image = Png.Open(File.ReadAllBytes(path));
        Assert.Equal((LattePhoto.PhotoSize, LattePhoto.PhotoSize), (image.Width, image.Height));
        // Not blank: the counter round the cup, the coffee and the white milk art all show.
        var colours = new HashSet<int>();
        int light = 0, dark = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var px = image.GetPixel(x, y);
                int r = px.R, gr = px.G, b = px.B;
                colours.Add((r >> 4) << 8 | (gr >> 4) << 4 | b >> 4);
                if (r + gr + b > 600) light++;
                if (r + gr + b < 330) dark++;
            }
        int pixels = image.Width * image.Height;
        Assert.True(colours.Count > 50, $"only {colours.Count} colours");
        Assert.True(light > pixels / 50, $"milk art covers {light} pixels");
        Assert.True(dark > pixels / 100, $"coffee and powder cover {dark} pixels");

        // A second press in the same second keeps the first picture.
        g.host.Tap(g.host.ScreenPointOf(button.GetComponent<RectTransform>()!));
        Assert.NotEqual(path, photo.lastPath);
        Assert.True(File.Exists(path) && File.Exists(photo.lastPath));
    }

    [Theory]
    [InlineData(Cortado.Game.Core.GameManager.DesiredCoffeeType.Cappuccino, true)]
    [InlineData(Cortado.Game.Core.GameManager.DesiredCoffeeType.Latte, false)]
    [InlineData(Cortado.Game.Core.GameManager.DesiredCoffeeType.Espresso, false)]
    public void The_photo_is_offered_only_for_a_drink_with_a_design(Cortado.Game.Core.GameManager.DesiredCoffeeType drink, bool offered)
    {
        using var g = new GameHost();
        g.Load(SceneNames.Order);
        g.record.gameData.desiredCoffeeType = drink;
        g.record.stateHolder.isCoffeeReady = true;
        g.Load(SceneNames.Order);
        Assert.Equal(offered, g.world.Find("SavePhotoButton")?.activeSelf == true);
    }

    [Theory]
    [InlineData("/srv/cortado/photos/latte-1.png", "/srv/cortado/photos/latte-1.png")]
    [InlineData("~HOME~/.local/share/cortado/photos/latte-1.png", "~/.local/share/cortado/photos/latte-1.png")]
    [InlineData("~HOME~-other/photos/latte-1.png", "~HOME~-other/photos/latte-1.png")]   // a folder beside home is not in it
    public void The_saved_path_is_shown_whole_with_home_as_a_tilde(string path, string shown)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal(shown.Replace("~HOME~", home), LattePhoto.Shown(path.Replace("~HOME~", home)));
    }

    [Fact]
    public void With_no_served_cup_the_button_says_so_and_writes_nothing()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Order);
        var photo = g.world.Find("Receipt")!.GetComponent<LattePhoto>()!;
        photo.SavePhoto();
        Assert.Null(photo.lastPath);
        Assert.Equal("No cup to photograph", g.world.Find("PhotoStatusText")!.GetComponent<Label>()!.text);
        Assert.False(Directory.Exists(Path.Combine(g.dataDir, "photos")));
    }
}
