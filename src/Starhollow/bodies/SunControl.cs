/*
 * Shows a star from its SunDetail record and keeps its surface moving. CreateSun has to come
 * first: it stores the record, starts the frame sequence, resolves a preset colour, colours the
 * material and particles, and remembers the particles' start sizes. PlanetUpgrade later rescales
 * from those remembered sizes, and UpdateColor resends the record's colours. The sequence lives
 * only while the component is enabled: OnDisable stops it, and OnEnable starts a new one once the
 * star has been created. The preset table is built once and shared by all stars.
 */
using System.Collections;
using System.Collections.ObjectModel;
using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>One row of the star colour presets: surface main and sub colour, and the glow colour.</summary>
public readonly record struct SunColorPreset(PlanetColor main, PlanetColor sub, PlanetColor effect);

/// <summary>
/// The look of a star: an animated 8 × 8 surface sheet stepped through the material's texture offset,
/// two surface colours and three particle effects whose sizes follow the star's diameter.
/// </summary>
public sealed class SunControl : Component, IPlanetLook
{
    public const string MainTexName = "_MainTex";
    public const string Color1Name = "_Color1";
    public const string Color2Name = "_Color2";

    public SunDetail? detail;
    /// <summary>
    /// Set columns and rows before CreateSun: the texture scale is computed from them there only,
    /// while ShowNextFrame reads them at each step. Neither may be zero, since both are divisors.
    /// </summary>
    public int columns = 8;
    public int rows = 8;
    public float framesPerSecond = 15f;
    /// <summary>The frame shown now.</summary>
    public int index;

    /// <summary>
    /// The three effects and the image may each be null; the code then skips that part and still
    /// handles the others.
    /// </summary>
    public ParticleSystem? glow;
    public ParticleSystem? flares;
    public ParticleSystem? flares_big;
    public SceneObject? image;

    /// <summary>Start sizes of the three effects as the template had them, so upgrades never compound.</summary>
    public FloatRange mainRange;
    public FloatRange flareRange;
    public FloatRange flareBigRange;

    /// <summary>
    /// Null while no animation runs; replaced at each restart, so callers should not hold on to an
    /// old handle.
    /// </summary>
    private Sequence? frameSequence;
    /// <summary>
    /// Keeps OnEnable from animating a star that has no record yet.
    /// </summary>
    private bool isCreated;

    private static readonly ReadOnlyCollection<SunColorPreset> Presets = BuildPresets();

    /// <summary>The 35 star colour presets.</summary>
    public static IReadOnlyList<SunColorPreset> mainColor => Presets;

    public static int totalNumberOfColor => Presets.Count;

    /// <summary>
    /// Comes from the record, so it is 0 before creation and does not follow PlanetUpgrade, which
    /// changes only the visible size.
    /// </summary>
    public float PlanetRadius => detail?.radius ?? 0f;
    public float PlanetSize => 2f * PlanetRadius;

    /// <summary>The handle of the running surface animation (null before creation).</summary>
    public Sequence? FrameSequence => frameSequence;

    public void CreateSun(SunDetail detail)
    {
        ArgumentNullException.ThrowIfNull(detail);
        this.detail = detail;
        isCreated = true;
        RestartFrames();

        // Shrinks the texture window to one cell of the sheet, 1/8 by 1/8 by default; the offset
        // then picks the cell.
        ImageMaterial?.SetTextureScale(MainTexName, new Vector2(1f / columns, 1f / rows));
        BodyLook.SetAxisHolder(image, detail.axis);
        // A colour of -1 means the record's own colours count. Any other number is resolved first,
        // because UpdateColor reads the colours from the record.
        if (detail.color != -1) GetSunColor(detail.color);
        UpdateColor();

        // Must be read before ScaleWith, which overwrites StartSize with scaled values. A missing
        // effect leaves a default range that is not used.
        mainRange = glow?.StartSize ?? default;
        flareRange = flares?.StartSize ?? default;
        flareBigRange = flares_big?.StartSize ?? default;
        ScaleWith(2f * detail.radius);
        SetEffectsActive(true);
    }

    public void UpdateColor()
    {
        if (detail is null) return;
        if (ImageMaterial is { } m)
        {
            m.SetColor(Color1Name, BodyLook.ToColor(detail.mainColor));
            m.SetColor(Color2Name, BodyLook.ToColor(detail.subColor));
        }
        // Outside the material check, so the particles take their colour even when the image has
        // no material.
        var effect = BodyLook.ToColor(detail.effectColor);
        if (glow is not null) glow.StartColor = effect;
        if (flares is not null) flares.StartColor = effect;
        if (flares_big is not null) flares_big.StartColor = effect;
    }

    /// <summary>Copies preset row <paramref name="number"/> into the record and marks its colours final.</summary>
    public void GetSunColor(int number)
    {
        if (detail is null) return;
        // A preset number outside the table (a damaged file) keeps the record's own colours.
        if ((uint)number < (uint)Presets.Count)
        {
            var row = Presets[number];
            detail.mainColor = row.main;
            detail.subColor = row.sub;
            detail.effectColor = row.effect;
        }
        // Set for a refused number too, so the next CreateSun with this record does not look up a
        // preset again.
        detail.color = -1;
    }

    /// <summary>Message: the star's new radius.</summary>
    public void PlanetUpgrade(float radius) => ScaleWith(2f * radius);

    public void StartSunEffect() => SetEffectsActive(true);

    public void StopSunEffect() => SetEffectsActive(false);

    /// <summary>
    /// Takes the diameter because the star's sphere has radius 0.5: a star of radius 3 gets scale
    /// 6, and 0.5 × 6 gives 3 again. The particle sizes start from the stored ranges each time, so
    /// repeated upgrades do not multiply.
    /// </summary>
    private void ScaleWith(float diameter)
    {
        BodyLook.SetUniformScale(image, diameter);
        if (glow is not null) glow.StartSize = mainRange.Scaled(diameter);
        if (flares is not null) flares.StartSize = flareRange.Scaled(diameter);
        if (flares_big is not null) flares_big.StartSize = flareBigRange.Scaled(diameter);
    }

    private void SetEffectsActive(bool state)
    {
        glow?.Owner.SetActive(state);
        flares?.Owner.SetActive(state);
        flares_big?.Owner.SetActive(state);
    }

    private Material? ImageMaterial => BodyLook.MaterialOf(image);

    protected override void OnCopied(Component original)
    {
        // The handle is the original's; a copy runs a sequence of its own.
        frameSequence = null;
    }

    protected override void OnEnable()
    {
        if (isCreated) RestartFrames();
    }

    protected override void OnDisable()
    {
        StopSequence(frameSequence);
        frameSequence = null;
    }

    /// <summary>
    /// Stops the old sequence first, so two never advance the same index. On an inactive component
    /// nothing starts; OnEnable does it later. The index is kept, so the animation goes on from
    /// where it stood.
    /// </summary>
    private void RestartFrames()
    {
        StopSequence(frameSequence);
        frameSequence = IsActiveAndEnabled ? StartSequence(Frames()) : null;
    }

    private IEnumerator Frames()
    {
        // Computed once per sequence, so a new framesPerSecond takes effect only after a restart.
        // At 15 a frame lasts about 0.067 s and the 64 frames loop in about 4.3 s.
        var wait = new WaitSeconds(1f / framesPerSecond);
        while (true)
        {
            ShowNextFrame();
            yield return wait;
        }
    }

    private void ShowNextFrame()
    {
        int total = columns * rows;
        index++;
        if (index >= total) index = 0;
        // With 8 × 8 frames, index 9 gives column 1, row 1 and the offset (0.125, 0.75); after
        // index 63 the wrap to 0 gives (0, 0.875), the top left cell.
        int column = index % columns, row = index / columns;
        // Frames read left to right, top row first; texture v grows upward.
        ImageMaterial?.SetTextureOffset(MainTexName,
            new Vector2((float)column / columns, 1f - 1f / rows - (float)row / rows));
    }

    private static ReadOnlyCollection<SunColorPreset> BuildPresets()
    {
        // Each row holds three RGB triples in the order main, sub, effect; alpha is set to 1
        // below. A record's colour number is the row's position, so reordering or inserting rows
        // changes what stored numbers select.
        float[,] t =
        {
            { 0.868f, 0.963f, 0.000f, 0.808f, 0.000f, 0.251f, 0.757f, 0.596f, 0.071f },
            { 0.941f, 0.941f, 0.941f, 0.404f, 0.404f, 0.404f, 0.699f, 0.699f, 0.699f },
            { 0.926f, 0.926f, 0.926f, 0.559f, 0.058f, 0.058f, 0.699f, 0.534f, 0.534f },
            { 0.882f, 0.882f, 0.882f, 0.546f, 0.566f, 0.208f, 0.699f, 0.696f, 0.596f },
            { 0.882f, 0.882f, 0.882f, 0.220f, 0.566f, 0.208f, 0.625f, 0.699f, 0.596f },
            { 0.882f, 0.882f, 0.882f, 0.208f, 0.566f, 0.507f, 0.535f, 0.713f, 0.676f },
            { 0.882f, 0.882f, 0.882f, 0.208f, 0.359f, 0.566f, 0.443f, 0.512f, 0.676f },
            { 0.882f, 0.882f, 0.882f, 0.339f, 0.208f, 0.566f, 0.661f, 0.492f, 0.787f },
            { 0.882f, 0.882f, 0.882f, 0.566f, 0.208f, 0.556f, 0.794f, 0.473f, 0.785f },
            { 0.882f, 0.882f, 0.882f, 0.824f, 0.151f, 0.332f, 0.801f, 0.507f, 0.610f },
            { 0.313f, 0.699f, 0.332f, 0.555f, 0.596f, 0.302f, 0.469f, 0.706f, 0.410f },
            { 0.803f, 0.923f, 0.934f, 0.028f, 0.000f, 0.808f, 0.379f, 0.465f, 0.669f },
            { 0.853f, 0.552f, 0.832f, 0.463f, 0.146f, 0.454f, 0.517f, 0.476f, 0.735f },
            { 0.810f, 0.460f, 0.934f, 0.500f, 0.040f, 0.040f, 0.412f, 0.166f, 0.596f },
            { 0.273f, 0.978f, 0.278f, 0.173f, 0.177f, 0.735f, 0.347f, 0.483f, 0.750f },
            { 0.861f, 0.383f, 0.868f, 0.459f, 0.493f, 0.141f, 0.559f, 0.453f, 0.357f },
            { 0.581f, 0.473f, 0.919f, 0.450f, 0.728f, 0.475f, 0.296f, 0.485f, 0.329f },
            { 0.919f, 0.575f, 0.473f, 0.559f, 0.549f, 0.193f, 0.389f, 0.485f, 0.296f },
            { 0.846f, 0.293f, 0.131f, 0.941f, 0.921f, 0.215f, 0.603f, 0.581f, 0.284f },
            { 0.777f, 0.846f, 0.131f, 0.941f, 0.470f, 0.215f, 0.801f, 0.401f, 0.253f },
            { 0.131f, 0.609f, 0.846f, 0.540f, 0.215f, 0.941f, 0.765f, 0.765f, 0.765f },
            { 0.439f, 0.716f, 0.853f, 0.555f, 0.728f, 0.487f, 0.765f, 0.765f, 0.765f },
            { 0.816f, 0.234f, 0.234f, 0.000f, 0.000f, 0.000f, 0.515f, 0.256f, 0.140f },
            { 0.816f, 0.752f, 0.234f, 0.000f, 0.000f, 0.000f, 0.495f, 0.551f, 0.239f },
            { 0.278f, 0.816f, 0.234f, 0.000f, 0.000f, 0.000f, 0.216f, 0.507f, 0.363f },
            { 0.234f, 0.720f, 0.816f, 0.000f, 0.000f, 0.000f, 0.216f, 0.387f, 0.507f },
            { 0.353f, 0.302f, 0.978f, 0.000f, 0.000f, 0.000f, 0.451f, 0.481f, 0.787f },
            { 0.926f, 0.484f, 0.878f, 0.000f, 0.000f, 0.000f, 0.757f, 0.368f, 0.505f },
            { 0.926f, 0.484f, 0.484f, 0.000f, 0.000f, 0.000f, 0.728f, 0.380f, 0.252f },
            { 0.507f, 0.507f, 0.507f, 0.132f, 0.132f, 0.132f, 0.368f, 0.368f, 0.368f },
            { 0.551f, 0.385f, 0.385f, 0.132f, 0.132f, 0.132f, 0.412f, 0.276f, 0.276f },
            { 0.551f, 0.533f, 0.385f, 0.132f, 0.132f, 0.132f, 0.258f, 0.265f, 0.142f },
            { 0.385f, 0.551f, 0.435f, 0.132f, 0.132f, 0.132f, 0.142f, 0.265f, 0.153f },
            { 0.272f, 0.379f, 0.588f, 0.132f, 0.132f, 0.132f, 0.237f, 0.358f, 0.375f },
            { 0.509f, 0.308f, 0.566f, 0.132f, 0.132f, 0.132f, 0.350f, 0.258f, 0.390f },
        };
        var rows = new SunColorPreset[t.GetLength(0)];
        for (int i = 0; i < rows.Length; i++)
            rows[i] = new SunColorPreset(
                new PlanetColor(t[i, 0], t[i, 1], t[i, 2], 1f),
                new PlanetColor(t[i, 3], t[i, 4], t[i, 5], 1f),
                new PlanetColor(t[i, 6], t[i, 7], t[i, 8], 1f));
        // The read-only wrapper keeps callers of mainColor from replacing rows in the shared
        // table.
        return Array.AsReadOnly(rows);
    }
}
