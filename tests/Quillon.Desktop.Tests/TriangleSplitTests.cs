/*
 * Splits sample triangles with TriangleSplit.Add and checks the list it fills, where each run of
 * three corners is one piece. The pieces must keep within the edge limit, face the same way as the
 * whole and add up to its area, so a lost or doubled piece shows in the sum.
 */
using System.Numerics;

namespace Quillon.Desktop.Tests;

public sealed class TriangleSplitTests
{
    private static TriangleSplit.Corner At(float x, float y, float z) => new(new Vector3(x, y, z), Vector3.UnitY, new Vector2(x, z));

    /// <summary>
    /// The direction tells the winding and the length is twice the area: (0,0,0), (1,0,0), (0,0,1)
    /// give (0,-1,0), an area of 0.5.
    /// </summary>
    private static Vector3 Face(TriangleSplit.Corner a, TriangleSplit.Corner b, TriangleSplit.Corner c) =>
        Vector3.Cross(b.Position - a.Position, c.Position - a.Position);

    /// <summary>
    /// A count of 0 leaves the number of pieces unchecked.
    /// </summary>
    public static TheoryData<float[], int> Triangles => new()
    {
        // Half of the field's floor, 40 x 40.
        { [-20, 0, -20, 20, 0, -20, 20, 0, 20], 0 },
        // Half of a wall's long thin side, 41 x 1.5, standing.
        { [-20.5f, 0, 20, 20.5f, 0, 20, 20.5f, 1.5f, 20], 0 },
        // Smaller than the limit: kept whole.
        { [0, 0, 0, 1, 0, 0, 0, 0, 1], 1 },
    };

    [Theory]
    [MemberData(nameof(Triangles))]
    public void Pieces_are_no_longer_than_the_limit_and_cover_the_triangle_with_its_winding(float[] p, int expectedPieces)
    {
        const float maxEdge = 1.5f;
        var (a, b, c) = (At(p[0], p[1], p[2]), At(p[3], p[4], p[5]), At(p[6], p[7], p[8]));
        var whole = Face(a, b, c);
        var pieces = new List<TriangleSplit.Corner>();

        TriangleSplit.Add(pieces, a, b, c, maxEdge);

        Assert.Equal(0, pieces.Count % 3);
        if (expectedPieces > 0) Assert.Equal(expectedPieces, pieces.Count / 3);
        var area = 0f;
        for (var i = 0; i < pieces.Count; i += 3)
        {
            var (x, y, z) = (pieces[i], pieces[i + 1], pieces[i + 2]);
            Assert.True(Vector3.Distance(x.Position, y.Position) <= maxEdge + 1e-4f);
            Assert.True(Vector3.Distance(y.Position, z.Position) <= maxEdge + 1e-4f);
            Assert.True(Vector3.Distance(z.Position, x.Position) <= maxEdge + 1e-4f);
            var face = Face(x, y, z);
            Assert.True(Vector3.Dot(face, whole) > 0, $"piece {i / 3} is wound the other way");
            area += face.Length() / 2;
            // Texture coordinates follow the position (here they are its x and z).
            Assert.Equal(x.Position.X, x.TexCoord.X, 3);
            Assert.Equal(x.Position.Z, x.TexCoord.Y, 3);
        }
        // The tolerance grows with the triangle: half the floor has an area of 800 and may be off
        // by 0.016.
        Assert.Equal(whole.Length() / 2, area, whole.Length() * 1e-5f);
    }
}
