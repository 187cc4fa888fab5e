/*
 * Compares two record graphs by reflection and fails at the first difference, with a path such as
 * $.planets[0].mass to show where it lies. Same settles nulls, classes and plain values itself and
 * calls itself for list entries and public instance fields. Nothing stops it on a cycle, so the
 * graphs must be trees.
 */
using System.Collections;
using System.Reflection;
using GameDefine;

namespace Starhollow.Tests.Core;

public static class RecordAssert
{
    /// <summary>Asserts two graphs equal field by field (floats bitwise), naming the first difference.</summary>
    public static void Same(object? expected, object? actual, string path = "$")
    {
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null, $"{path}: {expected ?? "null"} vs {actual ?? "null"}");
            return;
        }
        var t = expected.GetType();
        Assert.True(t == actual.GetType(), $"{path}: {t.Name} vs {actual.GetType().Name}");
        switch (expected)
        {
            case float f:
                // Comparing bits tells -0 from 0 and accepts the same NaN on both sides; == does
                // neither.
                Assert.True(BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits((float)actual), $"{path}: {f} vs {actual}");
                return;
            case string or bool or int or ulong or Enum or Axis or PlanetColor:
                Assert.True(expected.Equals(actual), $"{path}: {expected} vs {actual}");
                return;
            case IList le:
            {
                var la = (IList)actual;
                Assert.True(le.Count == la.Count, $"{path}: {le.Count} entries vs {la.Count}");
                for (int i = 0; i < le.Count; i++) Same(le[i], la[i], $"{path}[{i}]");
                return;
            }
        }
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
            Same(f.GetValue(expected), f.GetValue(actual), path + "." + f.Name);
    }
}
