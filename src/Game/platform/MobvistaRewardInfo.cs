namespace DepartureHall.Game.Platform;

/// <summary>What a closed Mobvista-style rewarded video reports; <see cref="converted"/> is true when it was earned.</summary>
public sealed record MobvistaRewardInfo(string rewardName, string rewardAmount, bool converted)
{
    public override string ToString() =>
        $"rewardName: {rewardName}, rewardAmount: {rewardAmount}, converted: {(converted ? "True" : "False")}";
}
