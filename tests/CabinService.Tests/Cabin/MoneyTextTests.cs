/*
 * Checks the floating label that shows earned money, from SetMoney to its destruction. The scene
 * holds a tagged main camera and a label under the MoneyText object, and the test samples the rise
 * at half time, just before the end and just after it.
 */
namespace CabinService.Tests.Cabin;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using static CabinService.Tests.Fixtures.ItemsRig;

public class MoneyTextTests
{
    [Fact]
    public void A_label_for_30_reads_plus_30_rises_50_over_0_8_s_facing_the_camera_and_is_then_destroyed()
    {
        var scene = NewScene();
        MoneyText? text = null;
        scene.Build(s =>
        {
            var cam = s.CreateObject("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0f, 12f, -8f);
            cam.AddComponent<Camera>();

            var go = s.CreateObject("Money Text");
            go.Transform.Position = new Vector3(2f, 2f, 1f);
            var label = s.CreateObject("Label", go.Transform, isUI: true);
            label.Transform.LocalPosition = new Vector3(5f, 10f, 0f);
            label.AddComponent<Label>();
            text = go.AddComponent<MoneyText>();
        });
        scene.Step(Dt);
        // The test never assigns text.label, so the component has to find its child; the label is
        // therefore created first and a frame is stepped before this read.
        var labelT = text!.label.Transform;

        text.SetMoney(30);
        Assert.Equal("+30", text.label.Text);
        Assert.True(text.canMove);

        Run(scene, 0.4f);
        float halfway = labelT.LocalPosition.Y;
        // Out-quad: three quarters of the rise are done at half time.
        Assert.InRange(halfway, 10f + 50f * 0.70f, 10f + 50f * 0.80f);
        // The dot product limit allows the label's forward axis to be under one degree off the
        // direction to the camera.
        var toCamera = Vector3.Normalize(new Vector3(0f, 12f, -8f) - labelT.Position);
        Assert.True(Vector3.Dot(toCamera, labelT.Forward) > 0.9999f, "the label does not face the camera");

        Run(scene, 0.4f - 2 * Dt);
        Assert.True(text != null);
        // The rise starts from the label's own height of 10, so it ends near 60, and X stays at 5.
        Assert.InRange(labelT.LocalPosition.Y, 59.5f, 60f);
        Assert.Equal(5f, labelT.LocalPosition.X);

        Run(scene, 3 * Dt);
        Assert.True(text == null);
        // The label goes together with its parent object.
        Assert.True(labelT == null);
    }
}
