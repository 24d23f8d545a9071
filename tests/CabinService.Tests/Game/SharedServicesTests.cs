/*
 * Checks the life of HapticManager and DataManager, services made from a template in the scene's
 * resources when their static accessor is read. NewScene registers both templates and a recording
 * FakeServices, and the tests then go through the accessors, which resolve against the scene just
 * made. They cover reuse across scene loads, renewal after destruction, the data assets and the
 * forwarding of haptic calls.
 */
namespace CabinService.Tests.Game;

using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Services;

public sealed class SharedServicesTests
{
    /// <summary>
    /// Call this before reading an accessor in a test, since it makes the scene current and
    /// registers the templates.
    /// </summary>
    private static (Scene Scene, FakeServices Services) NewScene()
    {
        var scene = new Scene(3);
        var services = new FakeServices();
        scene.Services.Haptics = services;
        var haptic = new ObjectTemplate(HapticManager.ResourceName);
        haptic.Root.AddComponent<HapticManager>();
        scene.Resources.Register(HapticManager.ResourceName, haptic);
        var data = new ObjectTemplate(DataManager.ResourceName);
        var dm = data.Root.AddComponent<DataManager>();
        dm.templateCategory = new TemplateCategory();
        dm.globalData = new GlobalData();
        scene.Resources.Register(DataManager.ResourceName, data);
        // An empty scene, so that LoadScene has somewhere to go.
        scene.RegisterScene("Next", _ => { });
        return (scene, services);
    }

    private static Component Service(string kind) => kind == "haptic" ? HapticManager.Instance : DataManager.Instance;

    [Theory]
    [InlineData("haptic")]
    [InlineData("data")]
    public void A_service_is_made_once_and_outlives_scene_loads(string kind)
    {
        var (scene, _) = NewScene();

        var first = Service(kind);
        var second = Service(kind);
        scene.LoadScene("Next");

        Assert.Same(first, second);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, Service(kind));
        // Counts by exact type, which catches a second copy that the accessor would not return.
        Assert.Single(scene.FindAll<Component>().FindAll(c => c.GetType() == first.GetType()));
    }

    [Theory]
    [InlineData("haptic")]
    [InlineData("data")]
    public void A_destroyed_service_is_made_again_from_its_template(string kind)
    {
        var (scene, _) = NewScene();
        var first = Service(kind);

        scene.Destroy(first.SceneObject);
        var again = Service(kind);

        Assert.NotSame(first, again);
        Assert.False(again.IsDestroyed);
    }

    [Fact]
    public void The_data_service_hands_out_its_assets()
    {
        NewScene();
        Assert.Same(DataManager.Instance.templateCategory, DataManager.TemplateCategory);
        Assert.Same(DataManager.Instance.globalData, DataManager.GlobalData);
        Assert.NotNull(DataManager.GlobalData);
    }

    [Theory]
    [InlineData(true, HapticPattern.MediumImpact, "haptic MediumImpact False False")]
    [InlineData(true, HapticPattern.None, "haptic None False False")]
    [InlineData(false, HapticPattern.Success, null)]
    public void Haptics_play_the_pattern_without_fallbacks_only_while_enabled(bool enabled, HapticPattern pattern, string? call)
    {
        var (_, services) = NewScene();
        HapticManager.Instance.Enabled = enabled;

        HapticManager.Instance.Trigger(pattern);

        // HapticPattern.None is still passed on to the service; with Enabled false the call list
        // must stay empty.
        Assert.Equal(call is null ? [] : new[] { call }, services.Calls);
    }
}
