namespace CabinService.Content;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Platform;
using static CabinService.Content.ContentKit;

/// <summary>Builds an airplane's camera viewpoints and the player's start.</summary>
internal static class ViewpointBuilder
{
    /// <summary>The camera viewpoints: over the whole cabin, over the door and rows, and behind the player.</summary>
    internal static void BuildViewpoints(SceneObject root, CabinPlan plan, PlaneManager plane)
    {
        var views = Child(root, "Viewpoints", Vector3.Zero);
        plane.playerStartPositon = Child(views, "PlayerStart", plan.PlayerStart, new Vector3(0f, 180f, 0f)).Transform;
        plane.overlookPosition = View(views, "Overlook", new Vector3(0f, 0f, plan.CentreZ), CameraRigBuilder.OverlookPitch, CameraRigBuilder.OverlookDistance(plan.Length, plan.HalfWidth));
        // A wide body's board view stands further back, so the door and both aisles' first rows are in it.
        bool wide = plan.Layout.Aisles > 1;
        float boardX = wide ? -1.2f : -0.3f;
        float boardDistance = wide ? CameraRigBuilder.BoardDistance * 1.35f : CameraRigBuilder.BoardDistance;
        plane.boardPosition = View(views, "Board", new Vector3(boardX, 0f, plan.RowsFront + 0.2f), CameraRigBuilder.BoardPitch, boardDistance);
        plane.followPlayerPosition = View(views, "FollowPlayer", plan.PlayerStart, CameraRigBuilder.FollowPitch, CameraRigBuilder.FollowDistance);
    }

    private static Transform View(SceneObject views, string name, Vector3 lookAt, float pitch, float distance)
    {
        var forward = CameraRigBuilder.Forward(pitch);
        return Child(views, name, lookAt - forward * distance, new Vector3(pitch, 0f, 0f)).Transform;
    }
}
