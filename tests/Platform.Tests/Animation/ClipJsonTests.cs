/*
 * Checks that ClipJson.Parse turns JSON text into animation clips, and that it refuses bad text
 * with a FormatException naming the file and the field at fault. One test reads a valid array; the
 * other runs one broken document per case.
 */
using System.Numerics;
using Dustline.Platform.Animation;

namespace Dustline.Platform.Tests.Animation;

public class ClipJsonTests
{
    [Fact]
    public void ReadsKeysOffsetsAndEvents()
    {
        const string json = """
            [{"name":"salute","length":1.2,"loop":true,
              "keys":[{"t":0,"joint":"UpperArm.R","euler":[0,0,10]},{"t":0.6,"joint":"UpperArm.R","euler":[-150,0,20]},
                      {"t":0.6,"joint":"Hips","offset":[0,-0.1,0]}],
              "events":[{"t":0.6,"method":"Done"}]}]
            """;
        AnimationClip clip = Assert.Single(ClipJson.Parse(json, "content/clips/salute.json"));

        Assert.Equal(("salute", 1.2f, true), (clip.Name, clip.Length, clip.Loop));
        JointTrack arm = clip.Tracks.Single(t => t.Joint == "UpperArm.R");
        // The sample time falls exactly on the second key, so no blending enters the result. Hips
        // has one key at 0.6 s, and sampling at 1 s shows that its offset holds afterwards.
        Assert.Equal(new Vector3(-150, 0, 20), arm.Sample(0.6f).Euler);
        Assert.Equal(new Vector3(0, -0.1f, 0), clip.Tracks.Single(t => t.Joint == "Hips").Sample(1f).Offset);
        Assert.Equal("Done", Assert.Single(clip.Events).Method);
    }

    /// <summary>
    /// These cases pass a bare object instead of an array, so paths start at (root), with keys and
    /// events counted from zero. The last case is cut off inside the text and fails before any
    /// field is checked.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"a","length":0}""", "(root).length must be positive")]
    [InlineData("""{"length":1}""", "(root).name must be a non-empty string")]
    [InlineData("""{"name":"a","length":1,"keys":[{"t":2,"joint":"Hips"}]}""", "(root).keys[0].t 2 is outside")]
    [InlineData("""{"name":"a","length":1,"keys":[{"t":0,"joint":"Hips","euler":[1,2]}]}""", "(root).keys[0].euler must be an array of three numbers")]
    [InlineData("""{"name":"a","length":1,"events":[{"t":0.5}]}""", "(root).events[0].method must be a non-empty string")]
    [InlineData("""{"name":""", "(document) is not valid JSON")]
    public void RefusesBadClipsNamingTheFileAndField(string json, string expected)
    {
        var ex = Assert.Throws<FormatException>(() => ClipJson.Parse(json, "bad.json"));
        Assert.StartsWith("bad.json: ", ex.Message);
        Assert.Contains(expected, ex.Message);
    }
}
