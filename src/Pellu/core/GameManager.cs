using Pellu.Platform;

/// <summary>
/// The game-wide constants and the enumerations every scene shares. An instance may sit in a
/// scene; it does nothing.
/// </summary>
public class GameManager : Component
{
    /// <summary>What the handheld is doing.</summary>
    public enum GameStatus
    {
        Time = 0,
        Game_A = 1,
        Game_A_HiScore = 2,
        Game_B = 3,
        Game_B_HiScore = 4,
        All_Clear = 5,
        Menu = 6,
    }

    /// <summary>The phase of a running game.</summary>
    public enum PlayStatus
    {
        Play = 0,
        Miss = 1,
        Bonus = 2,
        GameOver = 3,
        Clear = 4,
        HitStop = 5,
        Opening = 6,
    }

    /// <summary>The identity of a control of the handheld.</summary>
    public enum ButtonStatus
    {
        None = 0,
        Left = 1,
        Right = 2,
        Up = 3,
        Down = 4,
        Jump = 5,
        Game_A = 6,
        Game_B = 7,
        Time = 8,
        Menu = 9,
        Acl = 10,
        Rec = 12,
        Button1 = 13,
        Button2 = 14,
        Button3 = 15,
        Button4 = 16,
        Action = 17,
        Rank = 18,
    }

    /// <summary>The selectable variants; 6 (Arcade) has no member.</summary>
    public enum SelectCharType
    {
        Default = 0,
        Tsuno = 1,
        Kiba = 2,
        Shippo = 3,
        Hane = 4,
        Girl = 5,
    }

    public enum TitleMenuButtonType
    {
        none = 0,
        play = 1,
        manual = 2,
        back = 3,
        settings = 5,
    }

    public enum ManualButtonType
    {
        NextButton = 0,
        PrevButton = 1,
        BackButton = 2,
    }

    public enum AppButton
    {
        privacy = 0,
        allApp = 1,
        app2 = 2,
        app3 = 3,
    }

    public const int PlayerSetNum = 3;
    public const int BlinkCount = 6;
    public const float MissBlinkTime = 0.2f;
    public const int BonusBlinkCount = 8;
    public const float BonusBlinkTime = 0.4f;
    public const float AclRandomDispTime = 1.0f;
    public const float MoveMenuSceneTime = 0.8f;
    public const int TimeAnmMaxNum = 20;
    public const float ScoreBlinkTime = 0.1f;
    public const float DispOnAlphaColor = 1.0f;
    public const float DispOffAlphaColor = 0.015f;
    public const float DispOnAlphaColor_Old = 0.5f;
    public const float DispOffAlphaColor_Old = 0.01f;
    public const int AclRandomDispRate = 30;
    public const float GameTitle_GameStartTime = 0.8f;
    public const float GameTitle_ManualStartTime = 0.4f;
    public const float Option_SceneMoveTime = 0.6f;
    public const float TitleMoveTime = 0.4f;
    public const int EnglishFirstPage = 1;
    public const int EnglishLastPage = 5;

    /// <summary>Number of character variants, Arcade included.</summary>
    public const int CharacterCount = 7;
}
