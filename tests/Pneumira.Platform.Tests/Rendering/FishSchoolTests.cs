/*
 * Runs two fish schools side by side in one scene, equal in seed and settings except for
 * SearchesWide, and compares their positions after every frame. Both are advanced by the same
 * Frames call, so they see the same time steps. A difference in one frame would feed into the
 * next, which is why the comparison is exact.
 */
using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

public class FishSchoolTests
{
    // Crowded schools (a wide separation in a small box), so most fish push others every frame;
    // counts below, at and off the width of the search, and a school that shrinks and grows.
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(21)]
    [InlineData(40)]
    public void Searching_neighbours_eight_at_a_time_steers_every_fish_exactly_as_one_at_a_time(int count)
    {
        var f = new SceneFixture();
        FishSchool School(bool wide)
        {
            var s = f.Create("School").AddComponent<FishSchool>();
            s.SearchesWide = wide;
            s.Seed = 11;
            s.AreaSize = new System.Numerics.Vector3(3, 1.5f, 3);
            s.Separation = 1.1f;
            s.NumberOfFish = count;
            return s;
        }
        var wide = School(true);
        var narrow = School(false);
        for (var frame = 0; frame < 1200; frame++)
        {
            if (frame == 500)
            {
                // Integer halving turns a count of 1 into 0; the maximum keeps one fish alive.
                wide.NumberOfFish = narrow.NumberOfFish = Math.Max(1, count / 2);
            }
            if (frame == 700)
            {
                wide.NumberOfFish = narrow.NumberOfFish = count + 5;
            }
            // The frame rate runs through 45 to 75, so step lengths vary as well.
            f.Frames(1, 45 + frame % 31);
            Assert.Equal(narrow.Positions.Length, wide.Positions.Length);
            for (var i = 0; i < narrow.Positions.Length; i++)
            {
                var (a, b) = (narrow.Positions[i], wide.Positions[i]);
                // Comparing bits is stricter than comparing floats: it tells 0 from -0, and equal
                // NaN patterns match.
                Assert.True(BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
                    && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
                    && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z), $"fish {i} differs at frame {frame}");
            }
        }
    }
}
