namespace CabinService.Desktop.Tests.Fixtures;

using System.Numerics;
using CabinService.Desktop.Rendering;
using CabinService.Platform;
using Raylib_cs;

/// <summary>A real window, hidden, for tests that look at what the renderer draws.</summary>
public static class HiddenWindow
{
    /// <summary>Opens a hidden window of the given size, runs <paramref name="body"/> in it and closes it.</summary>
    public static void Run(int width, int height, string title, Action body)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, title);
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window");
            body();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Draws <paramref name="scene"/> and reads the picture back, top row first, one colour a
    /// pixel of the window: a high-density display's larger picture is resampled to it.
    /// </summary>
    public static unsafe Color[] Draw(SceneRenderer renderer, Scene scene, int width, int height)
    {
        Raylib.BeginDrawing();
        renderer.Draw(scene, new Vector2(width, height));
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        var colors = Raylib.LoadImageColors(image);
        try
        {
            var result = new Color[width * height];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                    result[y * width + x] = colors[y * image.Height / height * image.Width + x * image.Width / width];
            return result;
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
        }
    }
}
