namespace Qingluo;

/// <summary>Every screen of the game: the member name is the screen's class, its name and its layout "UI/NAME".</summary>
public enum UIType
{
    None = 0,
    LoginUI = 1,
    MainUI = 2,
    FightUI = 3,
    ShopUI = 4,
    BagUI = 5,
    ChallengeUI = 6,
    CatchUI = 7,
    GameUI = 8,
    OverUI = 9,
    GetUI = 10,
    CatchGameUI = 11,
    BookUI = 12,
    RecordsUI = 13,
}
