using Gatecrash.Engine.Raylib.Drawing;

namespace Gatecrash.Engine.Tests.Drawing;

/// <summary>
/// Spheres small on screen take coarser meshes, but only while the coarser outline stays within half
/// a pixel of the circle: checked against the meshes' own faces, not the formula that picks them.
/// </summary>
public class SphereDetailTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_coarser_sphere_is_taken_only_while_its_outline_stays_within_half_a_pixel(int level)
    {
        float largest = 0f;
        for (float radius = 0.5f; radius < 400f; radius += 0.25f)
        {
            int chosen = SphereDetail.LevelFor(radius);
            if (chosen >= level) largest = radius;
            Assert.True(chosen == 0 || radius * SphereDetail.Shortfall(chosen) <= SphereDetail.OutlineTolerance + 1e-4f,
                $"at {radius} px level {chosen} strays {radius * SphereDetail.Shortfall(chosen):0.00} px");
        }
        // Each coarser level is used at all, for spheres a few pixels across.
        Assert.True(largest >= 5f, $"level {level} is taken up to {largest} px only");
    }

    [Fact]
    public void Large_spheres_keep_the_full_mesh_and_coarser_levels_have_fewer_triangles()
    {
        Assert.Equal(0, SphereDetail.LevelFor(200f));
        Assert.Equal(0, SphereDetail.LevelFor(float.PositiveInfinity));
        Assert.Equal(SphereDetail.CoarserLevels, SphereDetail.LevelFor(1f));
        int previous = int.MaxValue;
        for (int level = 0; level <= SphereDetail.CoarserLevels; level++)
        {
            int triangles = PrimitiveGeometry.Sphere(level).Indices.Count / 3;
            Assert.True(triangles < previous, $"level {level} has {triangles} triangles");
            previous = triangles;
        }
    }
}
