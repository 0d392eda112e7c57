using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.World;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Tests.ContentArt;

/// <summary>
/// Every prop is lit on the side it shows. A surface wound the wrong way is drawn from inside (its far side shows
/// through) and lit from below: a rock's underside glares white in the sun. Checked for every kind and look, near
/// and far versions, seen from below and from the side as well as from above.
/// </summary>
public sealed class PropLightingTests
{
    public static TheoryData<PropKind> Kinds() => new(Enum.GetValues<PropKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_look_of_a_prop_faces_out_and_its_faces_are_lit_on_their_drawn_side(PropKind kind)
    {
        Vector3 size = LevelLoader.DefaultSize(kind);
        for (int look = 0; look < 6; look++)
        {
            Mesh near = PropShapes.Build(kind, size, null, look).Mesh;
            foreach (Mesh mesh in near.Far is { } far ? new[] { near, far } : new[] { near })
            {
                // Outward faces enclose a positive volume; a shape turned inside out, a negative one.
                Assert.True(SignedVolume(mesh) > 0f, $"{mesh.Name} (look {look}) is turned inside out");
                Assert.Equal(0, FacesLitFromBehind(mesh));
            }
        }
    }

    [Fact]
    public void A_boulder_is_lit_on_top_and_its_underside_stays_in_shade()
    {
        Mesh rock = PropShapes.Build(PropKind.Rock, new Vector3(3, 2, 3), null, 0).Mesh;
        var sun = Vector3.Normalize(new Vector3(0.45f, 0.78f, -0.42f));
        float middle = (rock.Bounds.Min.Y + rock.Bounds.Max.Y) * 0.5f;
        (float top, float bottom) = (0f, 0f);
        for (int i = 0; i < rock.Indices.Length; i += 3)
        {
            // Where the face is on the boulder, and how the sun lights it through the normals the shader uses.
            float y = (rock.Positions[rock.Indices[i]].Y + rock.Positions[rock.Indices[i + 1]].Y + rock.Positions[rock.Indices[i + 2]].Y) / 3f;
            float lit = MathF.Max(0f, Vector3.Dot(rock.Normals[rock.Indices[i]], sun));
            if (y > middle + 0.2f) top += lit;
            if (y < middle - 0.2f) bottom += lit;
        }
        Assert.True(bottom < top * 0.25f, $"underside lit {bottom:0.0}, top {top:0.0}");
    }

    private static Vector3 Face(Mesh m, int i)
    {
        Vector3 a = m.Positions[m.Indices[i]], b = m.Positions[m.Indices[i + 1]], c = m.Positions[m.Indices[i + 2]];
        return Vector3.Cross(b - a, c - a);
    }

    private static float SignedVolume(Mesh m)
    {
        float v = 0f;
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            Vector3 a = m.Positions[m.Indices[i]], b = m.Positions[m.Indices[i + 1]], c = m.Positions[m.Indices[i + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return v;
    }

    /// <summary>Faces whose corners' normals point away from the side the face is drawn on.</summary>
    private static int FacesLitFromBehind(Mesh m)
    {
        int wrong = 0;
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            Vector3 face = Face(m, i);
            if (face.LengthSquared() < 1e-12f) continue;
            Vector3 normals = m.Normals[m.Indices[i]] + m.Normals[m.Indices[i + 1]] + m.Normals[m.Indices[i + 2]];
            if (Vector3.Dot(face, normals) < 0f) wrong++;
        }
        return wrong;
    }
}
