/// <summary>What a bomb or power-up fruit is.</summary>
public enum ObjectType
{
    TwoTimesScoreBanana = 0,
    FrenzyBanana = 1,
    FreezeBanana = 2,
    MinusTenBomb = 3,
    GameOverBomb = 4,
}
