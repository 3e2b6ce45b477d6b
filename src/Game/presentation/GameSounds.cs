using DepartureHall.Engine.Audio;

namespace DepartureHall.Game.Presentation;

/// <summary>
/// The game's sounds, synthesised on first use: short effects tuned to one key (C major) so that overlapping ones
/// stay in harmony, and a gentle background loop.
/// </summary>
public static class GameSounds
{
    // Semitones from A4.
    private const int C4 = -9, E4 = -5, G4 = -2, A4 = 0, B4 = 2, C5 = 3, D5 = 5, E5 = 7, F5 = 8, G5 = 10, A5 = 12, B5 = 14, C6 = 15, E6 = 19, G6 = 22, C7 = 27;

    private static readonly Lazy<AudioClip> TapClip = new(() => Make("tap", MakeTap));
    private static readonly Lazy<AudioClip> SpeedTapClip = new(() => Make("speed tap", MakeSpeedTap));
    private static readonly Lazy<AudioClip> MoneyClip = new(() => Make("money", MakeMoney));
    private static readonly Lazy<AudioClip> Money2xClip = new(() => Make("money 2x", MakeMoney2x));
    private static readonly Lazy<AudioClip> PanelClip = new(() => Make("panel open", MakePanelOpen));
    private static readonly Lazy<AudioClip> LevelUpClip = new(() => Make("level up", MakeLevelUp));
    private static readonly Lazy<AudioClip> MusicClip = new(() => Make("background music", MakeMusic));

    /// <summary>A soft wooden pop for buttons and upgrades.</summary>
    public static AudioClip Tap => TapClip.Value;

    /// <summary>A brighter, shorter tick for tapping a counter; many can overlap.</summary>
    public static AudioClip SpeedTap => SpeedTapClip.Value;

    /// <summary>Two rising coin chimes.</summary>
    public static AudioClip Money => MoneyClip.Value;

    /// <summary>A sparkling four-note arpeggio over a chord: money, doubled.</summary>
    public static AudioClip Money2x => Money2xClip.Value;

    /// <summary>A short soft rising swell when a panel opens.</summary>
    public static AudioClip PanelOpen => PanelClip.Value;

    /// <summary>A little fanfare ending on a full chord.</summary>
    public static AudioClip LevelUp => LevelUpClip.Value;

    /// <summary>Ten seconds of calm chords, bass and a plucked arpeggio that loop without a seam.</summary>
    public static AudioClip Music => MusicClip.Value;

    /// <summary>
    /// Starts synthesising every shared sound on a worker thread, so the scene build (which hands the music to its
    /// player) finds them made instead of rendering ten seconds of music itself. A sound asked for before its turn is
    /// made by whichever thread gets there first; the other waits for it.
    /// </summary>
    public static Task PrepareInBackground() => Task.Run(static () =>
    {
        _ = MusicClip.Value;
        _ = TapClip.Value;
        _ = SpeedTapClip.Value;
        _ = MoneyClip.Value;
        _ = Money2xClip.Value;
        _ = PanelClip.Value;
        _ = LevelUpClip.Value;
    });

    /// <summary>Renders every sound afresh, without the shared copies (for measuring and exporting).</summary>
    public static AudioClip[] SynthesiseAll() =>
    [
        Make("tap", MakeTap), Make("speed tap", MakeSpeedTap), Make("money", MakeMoney), Make("money 2x", MakeMoney2x),
        Make("panel open", MakePanelOpen), Make("level up", MakeLevelUp), Make("background music", MakeMusic),
    ];

    private static AudioClip Make(string name, Func<float[]> render) => new(name, render(), Synth.SampleRate);

    private static float[] MakeTap()
    {
        var s = new Synth(0.09f);
        s.Pluck(0f, Synth.Note(E5), 0.09f, 0.8f, decay: 0.025f, attack: 0.002f, glide: 0.7f, 0.3f, 0.1f);
        s.Pluck(0f, Synth.Note(C5), 0.07f, 0.35f, decay: 0.02f, attack: 0.002f);
        return s.Finish(0.7f);
    }

    private static float[] MakeSpeedTap()
    {
        var s = new Synth(0.07f);
        s.Pluck(0f, Synth.Note(G6), 0.07f, 0.6f, decay: 0.018f, attack: 0.0015f, glide: 1.08f, 0.2f);
        s.Pluck(0f, Synth.Note(C6), 0.05f, 0.3f, decay: 0.015f, attack: 0.0015f);
        return s.Finish(0.55f);
    }

    private static float[] MakeMoney()
    {
        var s = new Synth(0.45f);
        s.Pluck(0f, Synth.Note(B5), 0.2f, 0.6f, decay: 0.06f, attack: 0.002f, glide: 1f, 0.4f, 0.15f, 0.08f);
        s.Pluck(0.08f, Synth.Note(E6), 0.37f, 0.7f, decay: 0.12f, attack: 0.002f, glide: 1f, 0.4f, 0.15f, 0.08f);
        s.Pluck(0.08f, Synth.Note(G5), 0.3f, 0.25f, decay: 0.1f);
        return s.Finish(0.75f);
    }

    private static float[] MakeMoney2x()
    {
        var s = new Synth(0.75f);
        int[] run = [C6, E6, G6, C7];
        for (var i = 0; i < run.Length; i++)
            s.Pluck(i * 0.07f, Synth.Note(run[i]), 0.75f - i * 0.07f, 0.5f, decay: 0.14f, attack: 0.002f, glide: 1f, 0.35f, 0.1f);
        foreach (var n in (int[])[C5, E5, G5])
            s.Pluck(0.21f, Synth.Note(n), 0.54f, 0.3f, decay: 0.22f, attack: 0.01f, glide: 1f, 0.2f);
        return s.Finish(0.8f);
    }

    private static float[] MakePanelOpen()
    {
        var s = new Synth(0.22f);
        s.Pad(0f, Synth.Note(G4), 0.2f, 0.4f, attack: 0.03f, release: 0.12f);
        s.Pluck(0.02f, Synth.Note(D5), 0.2f, 0.45f, decay: 0.07f, attack: 0.01f, glide: 1.06f, 0.2f);
        return s.Finish(0.5f);
    }

    private static float[] MakeLevelUp()
    {
        var s = new Synth(1.1f);
        int[] run = [C5, E5, G5];
        for (var i = 0; i < run.Length; i++)
            s.Pluck(i * 0.11f, Synth.Note(run[i]), 0.3f, 0.5f, decay: 0.12f, attack: 0.003f, glide: 1f, 0.3f, 0.12f);
        foreach (var n in (int[])[C5, E5, G5, C6])
            s.Pluck(0.33f, Synth.Note(n), 0.77f, 0.35f, decay: 0.35f, attack: 0.005f, glide: 1f, 0.3f, 0.1f);
        s.Pad(0.33f, Synth.Note(C4), 0.7f, 0.3f, attack: 0.02f, release: 0.4f);
        return s.Finish(0.85f);
    }

    private static float[] MakeMusic()
    {
        const float chordLength = 2.5f;
        const float step = chordLength / 8f;
        var s = new Synth(chordLength * 4, loop: true);
        // C major 7, A minor 7, F major 7, G with an added sixth: calm, and each chord leads to the next.
        int[][] chords = [[C4, E4, G4, B4], [A4 - 12, C4, E4, G4], [F5 - 24, A4 - 12, C4, E4], [G4 - 12, B4 - 12, D5 - 12, E4]];
        int[] roots = [C4 - 12, A4 - 24, F5 - 36, G4 - 24];
        for (var c = 0; c < chords.Length; c++)
        {
            var t0 = c * chordLength;
            // Pads overlap the next chord a little so the change is a cross-fade.
            foreach (var n in chords[c]) s.Pad(t0, Synth.Note(n), chordLength + 0.4f, 0.12f, attack: 0.5f, release: 0.8f);
            s.Pad(t0, Synth.Note(roots[c]), chordLength + 0.2f, 0.22f, attack: 0.08f, release: 0.6f, warmth: 0.4f);
            for (var i = 0; i < 8; i++)
            {
                var tone = chords[c][(i * 3 % 4 + (i >= 4 ? 1 : 0)) % 4] + 12;
                s.Pluck(t0 + i * step, Synth.Note(tone), 0.9f, i % 4 == 0 ? 0.16f : 0.11f, decay: 0.28f, attack: 0.006f, glide: 1f, 0.15f);
            }
        }
        return s.Finish(0.5f);
    }
}
