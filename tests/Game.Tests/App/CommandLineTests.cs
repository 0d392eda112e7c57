/*
 * Checks how CommandLine.Parse turns an argument array into settings for a run. Bad arguments must
 * give null and an error text, good ones an object whose properties hold the values. Only the
 * parser is called, so no game starts and the tests can run in any order.
 */
namespace Dustline.Game.Tests.App;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames")]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--frames", "ten" }, "--frames")]
    [InlineData(new[] { "--seed", "x" }, "--seed")]
    [InlineData(new[] { "--level", "-1" }, "--level")]
    [InlineData(new[] { "--scene" }, "--scene")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, ".png")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "window")]
    [InlineData(new[] { "--fly" }, "unknown flag '--fly'")]
    [InlineData(new[] { "--autoplay", "pro" }, "--autoplay takes novice, expert or chaos, not 'pro'")]
    public void Bad_flags_are_refused_with_a_reason(string[] args, string reason)
    {
        Assert.Null(CommandLine.Parse(args, out string? error));
        // The reason is matched as a part of the message, so most rows only require that it names
        // the flag at fault.
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Good_flags_are_read()
    {
        CommandLine? c = CommandLine.Parse(new[] { "--headless", "--frames", "600", "--scene", "InGame", "--seed", "-3", "--level", "2", "--data-dir", "/tmp/d" }, out _);
        Assert.NotNull(c);
        Assert.True(c.Headless);
        // Frames, Seed and Level are nullable, so a flag that was not read makes Value throw. A
        // seed may be negative, while the level -1 is refused above.
        Assert.Equal((600, "InGame", -3, 2, "/tmp/d"), (c.Frames!.Value, c.Scene, c.Seed!.Value, c.Level!.Value, c.DataDir));
        Assert.False(c.ShowVersion);
        Assert.True(CommandLine.Parse(new[] { "--version" }, out _)?.ShowVersion);
    }

    [Theory]
    [InlineData(new[] { "--autoplay" }, "expert")]
    [InlineData(new[] { "--autoplay", "--headless" }, "expert")]
    [InlineData(new[] { "--autoplay", "Novice", "--headless" }, "novice")]
    [InlineData(new[] { "--headless", "--autoplay", "expert" }, "expert")]
    public void The_automatic_players_skill_follows_the_flag_and_defaults_to_the_expert(string[] args, string skill)
    {
        CommandLine? c = CommandLine.Parse(args, out string? error);
        Assert.True(c is { Autoplay: true }, error);
        // "Novice" comes back as "novice", and in "--autoplay --headless" the second flag is not
        // taken for a skill.
        Assert.Equal(skill, c.AutoplaySkill);
    }

    [Theory]
    [InlineData(new[] { "--autoplay", "chaos", "--headless" }, true, true)]
    [InlineData(new[] { "--autoplay", "--headless" }, true, false)]
    public void Autoplay_takes_chaos_as_its_mode(string[] args, bool autoplay, bool chaos)
    {
        CommandLine? c = CommandLine.Parse(args, out _);
        Assert.NotNull(c);
        Assert.Equal((autoplay, chaos, true), (c.Autoplay, c.Chaos, c.Headless));
    }
}
