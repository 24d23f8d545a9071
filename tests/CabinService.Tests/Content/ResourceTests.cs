/*
 * Checks that the shared templates and services can be loaded by name and carry the components and
 * values the game reads from them. Building a GameHarness fills the resources, and nothing is
 * stepped, so templates are inspected as they were built. The first test covers the ManagerVars
 * prefabs and sprites, the second the manager templates and sounds, and the theory the sizes of
 * the four products.
 */
namespace CabinService.Tests.Content;

using CabinService.Audio;
using CabinService.Cabin;
using CabinService.Content;
using CabinService.Game;
using CabinService.Platform;

public sealed class ResourceTests
{
    [Fact]
    public void Shared_templates_are_complete_and_passenger_variants_differ_in_patience()
    {
        var h = new GameHarness(1);
        var vars = h.Scene.Resources.Load<ManagerVars>(ManagerVars.ResourceName);
        Assert.NotNull(vars);
        // Loading by name and asking GetResources must lead to the same object, so that a change
        // to the shared values is seen through either route.
        Assert.Same(vars, ManagerVars.GetResources());
        Assert.True(vars.passengerPres.Length >= 4);
        // Collects distinct waiting times. The set must end up as large as the template array:
        // four templates of which two share a value would leave only three entries and fail.
        var patience = new HashSet<float>();
        foreach (var t in vars.passengerPres)
        {
            var p = t.GetComponent<Passenger>();
            Assert.NotNull(p);
            Assert.True(p.waitingTime > 0f);
            patience.Add(p.waitingTime);
            Assert.NotNull(p.emoji);
            Assert.NotNull(p.sideEmoji);
            Assert.NotNull(p.handPos);
            Assert.NotNull(p.img_Item);
        }
        Assert.Equal(vars.passengerPres.Length, patience.Count);
        foreach (var s in new[] { vars.foodSprite, vars.juiceSprite, vars.blanketSprite, vars.medicineSprite, vars.normalSprite, vars.badSprite, vars.angrySprite })
            Assert.False(string.IsNullOrEmpty(s.Name));
        Assert.NotNull(vars.aiPre.GetComponent<CabinService.Attendants.AIAttendant>());
        Assert.NotNull(vars.moneyPre.GetComponent<Money>());
        Assert.NotNull(vars.moneyTextPre.GetComponent<MoneyText>());
        var garbage = vars.garbagePre.GetComponent<ItemData>();
        Assert.Equal(DemandType.Garbage, garbage!.type);
        Assert.Equal("Garbage", vars.garbagePre.Root.Tag);
    }

    [Fact]
    public void Services_come_from_their_templates_by_name()
    {
        var h = new GameHarness(1);
        Assert.NotNull(h.Scene.Resources.Load<ObjectTemplate>(HapticManager.ResourceName));
        Assert.NotNull(h.Scene.Resources.Load<ObjectTemplate>(DataManager.ResourceName));
        Assert.NotNull(h.Scene.Resources.Load<ObjectTemplate>(AudioManager.ResourceName));
        Assert.NotNull(DataManager.TemplateCategory);
        Assert.NotNull(DataManager.GlobalData);
        Assert.NotNull(HapticManager.Instance);
        var audio = AudioManager.Instance;
        // Sounds are looked up by name, so each name must lead to exactly one clip that bears the
        // same name and is not empty.
        foreach (var name in new[] { SoundBank.Click, SoundBank.Pop, SoundBank.Coin, SoundBank.Whoosh, SoundBank.Unlock, SoundBank.Thud, SoundBank.Hum })
        {
            var data = audio.category[name];
            Assert.NotNull(data);
            Assert.Single(data.clips);
            Assert.Equal(name, data.clips[0].Name);
            Assert.True(data.clips[0].Length > 0f);
        }
    }

    [Theory]
    [InlineData(DemandType.Juice)]
    [InlineData(DemandType.Food)]
    [InlineData(DemandType.Blanket)]
    [InlineData(DemandType.Medicine)]
    public void Each_product_template_has_its_kind_and_a_size_that_stacks(DemandType type)
    {
        var h = new GameHarness(1);
        var item = h.Assets.Items[type].GetComponent<ItemData>()!;
        Assert.Equal(type, item.type);
        // Every dimension must be above zero. The limits that follow are per item half the
        // counter: 0.8 / 2 = 0.4 in length and 0.7 / 2 = 0.35 in width.
        Assert.True(item.height > 0f && item.width > 0f && item.length > 0f);
        // A 2 × 2 grid of them fits on a counter top of 0.8 × 0.7.
        Assert.True(item.length * 2f <= 0.8f && item.width * 2f <= 0.7f);
    }
}
