namespace CabinService.Content;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.UI;
using CabinService.Vocabulary;
using static CabinService.Content.AirplaneBuilder;
using static CabinService.Content.ContentKit;

/// <summary>The board the signs over the spots (prices, hiring, upgrades) are drawn on.</summary>
internal static class SignBoard
{
    /// <summary>
    /// A world canvas named "Canvas" of <paramref name="size"/> canvas units at
    /// <paramref name="localPosition"/> on <paramref name="spot"/>, tilted to the overlook, with
    /// the sign's panel across it. Its labels stay between <paramref name="minPixels"/> and
    /// <paramref name="maxPixels"/> tall on screen, keep behind the characters and give way by
    /// <paramref name="priority"/>. Returns the canvas's object, for the sign's own contents.
    /// </summary>
    internal static SceneObject Build(SceneObject spot, Vector3 localPosition, Vector2 size, float minPixels, float maxPixels, int priority)
    {
        var canvas = WorldCanvas(spot, "Canvas", localPosition, size, SignTilt);
        // Rows stand 1.2 m apart: at full size their signs would cover each other in the overlook.
        canvas.Transform.LocalScale = new Vector3(WorldCanvasScale * PriceSignScale);
        var label = Band(canvas, minPixels, maxPixels);
        label.keepOnScreen = false;
        label.behindCharacters = true;
        label.priority = priority;
        var co = canvas.SceneObject;
        Picture(Stretch(co, "Panel"), SpriteNames.Panel, Palette.SignBack);
        return co;
    }
}
