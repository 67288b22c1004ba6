using System.Numerics;
using Cortado.Desktop.Rendering;

namespace Cortado.Desktop.Tests;

public class WidenedViewTests
{
    private static Vector2 Ndc(ViewPose eye, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), eye.view * eye.projection);
        return new Vector2(clip.X, clip.Y) / clip.W;
    }

    /// <summary>
    /// A window wider or taller than the game's column shows more of the scene round it: every
    /// point keeps its place in the column (the part of the wider picture the column covers), so
    /// what is drawn there is what the column alone showed, and touches still land on it.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(3.16f, 1f)]     // fullscreen on a 1920x1080 monitor
    [InlineData(1f, 1.8f)]      // a narrow tall window
    [InlineData(1.4f, 1.2f)]
    public void Every_point_keeps_its_place_in_the_column(float wide, float tall)
    {
        var eye = new ViewPose(new Vector3(0.1f, 1.2f, -3f), Quaternion.CreateFromYawPitchRoll(0.2f, 0.3f, 0f), 45f, 0.1f, 50f, 1080f / 1920f);
        var widened = Cortado.Desktop.Rendering.SceneCollector.Widened(eye, new Vector2(wide, tall));
        var random = new Random(3);
        for (int i = 0; i < 50; i++)
        {
            var p = eye.position + Vector3.Transform(new Vector3(random.NextSingle() * 4f - 2f, random.NextSingle() * 4f - 2f, 1f + random.NextSingle() * 6f), eye.rotation);
            var column = Ndc(eye, p);
            var whole = Ndc(widened, p);
            Assert.Equal(column.X / wide, whole.X, 1e-4);
            Assert.Equal(column.Y / tall, whole.Y, 1e-4);
        }
    }
}
