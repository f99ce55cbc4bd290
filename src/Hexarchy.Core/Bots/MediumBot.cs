namespace Hexarchy.Core;

/// <summary>
/// The medium computer opponent: the same turn with judgement. It drafts where its best attack starts or where a
/// continent it holds is threatened, attacks when the exact odds of taking the target are good and the target is
/// worth it (a continent completed or broken counts), breaks off a battle that goes badly, leaves a guard behind on
/// the border it attacked from, and moves its idle soldiers to the most threatened border.
/// </summary>
public sealed class MediumBot : IBotDecider
{
    public static readonly MediumBot Instance = new();

    public Order decide(Match m) => ThinkingBot.decide(m, BotStyle.medium);
}
