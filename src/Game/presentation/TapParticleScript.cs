using System.Numerics;
using DepartureHall.Engine;

namespace DepartureHall.Game.Presentation;

/// <summary>
/// The hall-wide pool of pop-up effects (advertisement purchases) and impatience emojis, each shown in turn. The
/// effects hide themselves after playing, so showing one again replays it.
/// </summary>
public sealed class TapParticleScript : Component
{
    private const float EmojiPause = 10f;
    private static readonly Vector3 EmojiLift = new(0f, 1f, 0f);

    public static TapParticleScript? instance;

    public int popUpIndex;
    public int emojiIndex;

    /// <summary>An emoji was shown less than 10 s ago; one pause for the whole hall.</summary>
    public bool isShown;

    public GameObject[] popUpEffect = [];
    public GameObject[] emojiparticle = [];

    private Action? resetEffect;

    protected override void Awake()
    {
        instance = this;
        resetEffect = ResetEffect;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows the next pop-up effect at <paramref name="pos"/>'s world position.</summary>
    public void SpawnParticle(Transform pos) => SpawnParticle(pos.Position);

    /// <inheritdoc cref="SpawnParticle(Transform)"/>
    public void SpawnParticle(Vector3 position)
    {
        if (popUpEffect.Length == 0) return;
        if ((uint)popUpIndex >= (uint)popUpEffect.Length) popUpIndex = 0;
        var effect = popUpEffect[popUpIndex];
        effect.SetActive(true);
        effect.Transform.Position = position;
        popUpIndex = (popUpIndex + 1) % popUpEffect.Length;
    }

    /// <summary>Shows the next emoji one unit above <paramref name="pos"/>, at most once per 10 s for the whole hall.</summary>
    public void ShowEmojiParticles(Transform pos)
    {
        if (isShown) return;
        isShown = true;
        Invoke(resetEffect ??= ResetEffect, EmojiPause);
        if (emojiparticle.Length == 0) return;
        if ((uint)emojiIndex >= (uint)emojiparticle.Length) emojiIndex = 0;
        var emoji = emojiparticle[emojiIndex];
        emoji.SetActive(true);
        emoji.Transform.Position = pos.Position + EmojiLift;
        emojiIndex = (emojiIndex + 1) % emojiparticle.Length;
    }

    /// <summary>Ends the emoji pause.</summary>
    public void ResetEffect() => isShown = false;
}
