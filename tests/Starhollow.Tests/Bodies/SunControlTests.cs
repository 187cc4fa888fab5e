/*
 * Tests the star's look: colours from the preset table or the record, sizes of the image and its
 * three particle effects, and the animated surface sheet. Star from the fixtures gives a template,
 * a live copy and the copy's control; CreateSun then applies a record and starts the frame
 * sequence. Sizes are worked out from the template's values, and colours are read from the record
 * that the control keeps. The animation tests count steps of index over a number of frames, with
 * 60 frames to the second.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Tests.Engine;
using static Starhollow.Tests.Bodies.BodyFixtures;

namespace Starhollow.Tests.Bodies;

public class SunControlTests
{
    /// <summary>
    /// Row 7 is copied into the record, and the record's color becomes -1, which marks its colours
    /// as final. A later creation from the same record then uses them without consulting the table.
    /// </summary>
    [Fact]
    public void A_preset_star_takes_the_row_colours_and_keeps_them_as_its_own()
    {
        var w = World();
        var (_, star, sun) = Star(w);
        var record = SunRecord(color: 7);

        sun.CreateSun(record);

        var row = SunControl.mainColor[7];
        Assert.Equal(-1, record.color);
        Assert.Equal(new PlanetColor(0.882f, 0.882f, 0.882f, 1f), record.mainColor);
        Assert.Equal(new PlanetColor(0.339f, 0.208f, 0.566f, 1f), record.subColor);
        Assert.Equal(new PlanetColor(0.661f, 0.492f, 0.787f, 1f), record.effectColor);
        var m = MaterialOf(sun.image!);
        Assert.Equal(C(row.main), m.GetColor("_Color1"));
        Assert.Equal(C(row.sub), m.GetColor("_Color2"));
        Assert.Equal(C(row.effect), sun.glow!.StartColor);
        Assert.Equal(C(row.effect), sun.flares_big!.StartColor);
        Assert.Equal(35, SunControl.totalNumberOfColor);
    }

    /// <summary>
    /// With color -1 the table is not used. The expected values are those of the fixture's record,
    /// alpha included, so neither the record nor its way into the material may change them.
    /// </summary>
    [Fact]
    public void A_star_with_final_colours_is_shown_with_them_unchanged()
    {
        var w = World();
        var (_, _, sun) = Star(w);
        var record = SunRecord(color: -1);
        var before = (record.mainColor, record.subColor, record.effectColor);

        sun.CreateSun(record);

        Assert.Equal(before, (record.mainColor, record.subColor, record.effectColor));
        var m = MaterialOf(sun.image!);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), m.GetColor("_Color1"));
        Assert.Equal(new Color(0.5f, 0.6f, 0.7f, 0.8f), m.GetColor("_Color2"));
        Assert.Equal(new Color(0.9f, 0.8f, 0.7f, 0.6f), sun.flares!.StartColor);
    }

    /// <summary>
    /// The table has 35 rows, numbered 0 to 34, so 35 is the first number past its end. It must not
    /// throw: the record keeps its own colours and is marked final.
    /// </summary>
    [Fact]
    public void A_preset_number_outside_the_table_keeps_the_records_colours()
    {
        var w = World();
        var (_, _, sun) = Star(w);
        var record = SunRecord(color: 35);
        var main = record.mainColor;

        sun.CreateSun(record);

        Assert.Equal(-1, record.color);
        Assert.Equal(main, record.mainColor);
        Assert.Equal(C(main), MaterialOf(sun.image!).GetColor("_Color1"));
    }

    [Fact]
    public void Creation_sets_sheet_scale_tilt_size_and_switches_the_effects_on()
    {
        var w = World();
        var shared = new Material("Sun");
        var (template, _, sun) = Star(w, shared);

        sun.CreateSun(SunRecord(-1, radius: 1.5f));

        var m = MaterialOf(sun.image!);
        // The sheet is 8 by 8 cells, so a scale of 1/8 each way shows a single cell.
        Assert.Equal(new Vector2(1 / 8f, 1 / 8f), m.GetTextureScale("_MainTex"));
        Assert.Equal(new Vector3(10, 0, 20), sun.image!.Parent!.LocalEuler);
        // Image and effects grow by twice the radius: 1.5 × 2 = 3, which turns the template's glow
        // range of 1 to 2 into 3 to 6.
        Assert.Equal(new Vector3(3f), sun.image.LocalScale);
        Assert.Equal(new FloatRange(3f, 6f), sun.glow!.StartSize);
        Assert.True(sun.glow.Owner.ActiveSelf && sun.flares!.Owner.ActiveSelf && sun.flares_big!.Owner.ActiveSelf);
        // The look is the star's own: neither the shared material nor the template changed.
        Assert.False(shared.Colors.ContainsKey("_Color1"));
        Assert.Equal(new FloatRange(1f, 2f), template.GetComponent<SunControl>()!.glow!.StartSize);
    }

    /// <summary>
    /// Only the last radius may count. For 3 the factor is 6, so the glow's 1 to 2 becomes 6 to 12,
    /// whatever came before. A size built on the previous one would still carry the effects of 5,
    /// 0.5 and 10.
    /// </summary>
    [Fact]
    public void Upgrades_scale_from_the_template_sizes_and_never_compound()
    {
        var w = World();
        var (_, star, sun) = Star(w);
        sun.CreateSun(SunRecord(3, radius: 2f));

        foreach (var r in new[] { 5f, 0.5f, 10f }) star.SendCall("PlanetUpgrade", r);
        star.SendCall("PlanetUpgrade", 3f);

        Assert.Equal(new Vector3(6f), sun.image!.LocalScale);
        Assert.Equal(new FloatRange(6f, 12f), sun.glow!.StartSize);
        Assert.Equal(new FloatRange(3f, 4.5f), sun.flares!.StartSize);
        Assert.Equal(new FloatRange(18f, 24f), sun.flares_big!.StartSize);
    }

    /// <summary>
    /// The messages switch the effects' objects and not just their emission. The first check fails
    /// if any one of the three is still on, the second if any one is still off.
    /// </summary>
    [Fact]
    public void Sun_effect_messages_switch_all_three_effect_objects()
    {
        var w = World();
        var (_, star, sun) = Star(w);
        sun.CreateSun(SunRecord(0));

        star.SendCall("StopSunEffect");
        Assert.False(sun.glow!.Owner.ActiveSelf || sun.flares!.Owner.ActiveSelf || sun.flares_big!.Owner.ActiveSelf);
        star.SendCall("StartSunEffect");
        Assert.True(sun.glow.Owner.ActiveSelf && sun.flares.Owner.ActiveSelf && sun.flares_big.Owner.ActiveSelf);
    }

    /// <summary>
    /// The colours are changed in the record after creation, and UpdateColor gets no arguments, so
    /// the control must read them from the record it was given.
    /// </summary>
    [Fact]
    public void UpdateColor_reapplies_the_records_colours()
    {
        var w = World();
        var (_, _, sun) = Star(w);
        var record = SunRecord(-1);
        sun.CreateSun(record);

        record.mainColor = new PlanetColor(1, 0, 0, 1);
        record.effectColor = new PlanetColor(0, 0, 1, 1);
        sun.UpdateColor();

        Assert.Equal(Color.Red, MaterialOf(sun.image!).GetColor("_Color1"));
        Assert.Equal(Color.Blue, sun.flares!.StartColor);
    }

    private static Vector2 Offset(SunControl sun) => MaterialOf(sun.image!).GetTextureOffset("_MainTex");

    /// <summary>
    /// Creation makes the first step itself, from index 0 to 1, without waiting for a frame. Frame
    /// 1 is the second cell of the top row: u is 1/8, and v is 7/8 because texture coordinates
    /// count up from the bottom.
    /// </summary>
    [Fact]
    public void The_sheet_shows_frame_one_at_once_then_steps_fifteen_times_a_second()
    {
        var w = World();
        var (_, _, sun) = Star(w);
        Assert.Null(sun.FrameSequence); // nothing runs before creation
        w.Frames(10);
        Assert.Equal(0, sun.index);

        sun.CreateSun(SunRecord(1));
        Assert.Equal(1, sun.index);
        Assert.Equal(new Vector2(1 / 8f, 7 / 8f), Offset(sun));

        w.Frames(60);
        // Fifteen steps from 1 lead to 16; 15 is allowed too, as the last step may fall just after
        // the sixtieth frame.
        Assert.InRange(sun.index, 15, 16);
    }

    [Theory]
    [InlineData(7, 0f, 6 / 8f)]   // frame 8: second row, first column
    [InlineData(62, 7 / 8f, 0f)]  // frame 63: bottom row, last column
    [InlineData(63, 0f, 7 / 8f)]  // after frame 63 the sheet starts over
    public void Each_frame_reads_its_cell_left_to_right_top_row_first(int before, float u, float v)
    {
        // For frame n, u is (n % 8) / 8 and v is (7 - n / 8) / 8 with whole-number division. Frame
        // 8 gives 0 and 6/8, frame 63 gives 7/8 and 0. Creation steps once before showing, which
        // is why index is set to the frame before the one expected.
        var w = World();
        var (_, _, sun) = Star(w);
        sun.index = before;
        sun.CreateSun(SunRecord(1));
        Assert.Equal((before + 1) % 64, sun.index);
        var o = Offset(sun);
        Assert.Equal(u, o.X, 5);
        Assert.Equal(v, o.Y, 5);
    }

    /// <summary>
    /// While the star is disabled the index stands still. Enabling goes on from the held frame and
    /// steps once immediately, so the sheet does not start over.
    /// </summary>
    [Fact]
    public void Enabling_again_starts_one_fresh_sequence_and_disabling_ends_it()
    {
        var w = World();
        var (_, star, sun) = Star(w);
        sun.CreateSun(SunRecord(1));
        w.Frames(30);

        star.SetActive(false);
        int held = sun.index;
        w.Frames(30);
        Assert.Equal(held, sun.index);

        star.SetActive(true);
        Assert.Equal((held + 1) % 64, sun.index);
        // Toggled twice more: still a single sequence, so the pace stays fifteen a second.
        star.SetActive(false); star.SetActive(true);
        int start = sun.index;
        w.Frames(60);
        // Adding 64 before the remainder keeps the distance right when the index wraps: from 60 to
        // 11 it is 15, not -49. A second sequence running alongside would give about 30.
        Assert.InRange((sun.index - start + 64) % 64, 15, 16);
    }

    /// <summary>
    /// The copy is never passed to CreateSun, so its sequence must start through copying alone. It
    /// must also not take over the original's sequence, or one star would stop or both would step
    /// together.
    /// </summary>
    [Fact]
    public void A_copy_of_a_live_star_animates_by_itself_without_stopping_the_original()
    {
        var w = World();
        var (_, star, sun) = Star(w);
        sun.CreateSun(SunRecord(1));
        w.Frames(8);

        var copy = w.Copy(star).GetComponent<SunControl>()!;
        Assert.NotSame(sun.FrameSequence, copy.FrameSequence);
        Assert.False(sun.FrameSequence!.Finished);
        // Each star is measured from its own starting index, since the copy need not be on the
        // same frame as the original.
        int a = sun.index, b = copy.index;
        w.Frames(60);
        Assert.InRange((sun.index - a + 64) % 64, 15, 16);
        Assert.InRange((copy.index - b + 64) % 64, 15, 16);
        Assert.NotSame(MaterialOf(sun.image!), MaterialOf(copy.image!));
    }
}
