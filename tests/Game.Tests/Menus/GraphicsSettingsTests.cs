/*
 * Opens the graphics tab of the settings page on a menu rig and checks that clicks on its rows
 * reach both the shown text and the engine's RenderSettings at once. The rig stores its settings
 * in a real file in a temporary directory, so disposing the rig and opening another on the same
 * file plays the part of a restart. A separate theory checks how a row picks its next value.
 */
using Dustline.Game.Menus;
using Dustline.Platform.Core;
using Dustline.Platform.Rendering;
using Dustline.Platform.Storage;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Menus;

/// <summary>The graphics rows of the settings page: presets, custom values, applied at once and kept.</summary>
public sealed class GraphicsSettingsTests : IDisposable
{
    /// <summary>
    /// Created anew for each test, so no saved choice carries over, and deleted in Dispose after
    /// the rig is closed.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("dustline-graphics").FullName;
    private MenuRig? _rig;

    private string SettingsPath => Path.Combine(_dir, "settings.conf");

    public void Dispose()
    {
        _rig?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private void Open()
    {
        // Any earlier rig is closed first, so calling Open again acts as a restart on the same
        // file.
        _rig?.Dispose();
        _rig = new MenuRig(settings: new SettingsFile(SettingsPath, new GameLog())).OpenMenu();
        _rig.Route("SettingsOpen");
        _rig.Click("TabGraphics");
        _rig.Step();
    }

    /// <summary>
    /// A row's text entity is named after its label plus "Value", so changing a label also breaks
    /// this lookup.
    /// </summary>
    private string Shown(string row) => _rig!.Find(row + "Value")!.GetComponent<Text>()!.Value;
    private RenderSettings Render => RenderSettings.Of(_rig!.Engine);

    [Fact]
    public void Presets_apply_at_once_a_changed_value_makes_the_quality_custom_and_both_survive_a_restart()
    {
        Open();
        Assert.Equal(("HIGH", "100%", "FULL"), (Shown("Quality"), Shown("Render scale"), Shown("View distance")));
        Assert.Equal((1f, float.PositiveInfinity, 1f, EffectsDetail.Full, 0f), (Render.RenderScale, Render.ViewDistance, Render.DetailDistance, Render.Effects, Render.LandscapeSeenFrom));

        _rig!.Click("QualitySwitch"); // custom: what shows stays
        Assert.Equal(("CUSTOM", "100%"), (Shown("Quality"), Shown("Render scale")));
        _rig.Click("QualitySwitch"); // low
        Assert.Equal(("LOW", "50%", "250 m", "50%", "REDUCED", "10 / s"),
            (Shown("Quality"), Shown("Render scale"), Shown("View distance"), Shown("Far detail"), Shown("Smoke, dust, casings"), Shown("Radar redraws")));
        Assert.Equal((0.5f, 250f, 0.5f, EffectsDetail.Reduced), (Render.RenderScale, Render.ViewDistance, Render.DetailDistance, Render.Effects));
        // The ground round the player is seen as from beyond the 30 m where its first far version comes in, not its second at 80 m.
        Assert.InRange(Render.LandscapeSeenFrom, 30f, 80f);

        // One value changed from LOW keeps the rest of LOW.
        _rig.Click("Render scaleSwitch");
        Assert.Equal(("CUSTOM", "60%", "250 m"), (Shown("Quality"), Shown("Render scale"), Shown("View distance")));
        Assert.Equal(0.6f, Render.RenderScale, 3);

        _rig.Dispose();
        _rig = null;
        var reopened = new SettingsFile(SettingsPath, new GameLog());
        Assert.Equal(GraphicsPreset.Custom, reopened.Get(GraphicsSettings.Quality));
        // Only the render scale moved from LOW's 50 to 60; the other four values must be stored as
        // LOW left them.
        Assert.Equal(new GraphicsDetail(60, 250, 50, EffectsDetail.Reduced, 10), GraphicsSettings.Current(reopened));
        Open();
        Assert.Equal(0.6f, Render.RenderScale, 3);
        Assert.Equal("60%", Shown("Render scale"));
    }

    /// <summary>
    /// The next value is the first step above the current one, even when that is not a step itself:
    /// 60 gives 75. At or beyond the last step, as with 100 or 130, it returns to 50.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50, 75, 100 }, 60, 75)]
    [InlineData(new[] { 50, 75, 100 }, 100, 50)]
    [InlineData(new[] { 50, 75, 100 }, 130, 50)]
    [InlineData(new[] { 50, 75, 100 }, 10, 50)]
    public void A_row_steps_to_the_next_value_up_and_round_again(int[] steps, int current, int next) =>
        Assert.Equal(next, GraphicsSettingsPanel.Next(steps, current));
}
