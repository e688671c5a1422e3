// Every text the player sees has a name here and a form in each language's table (ChineseTexts,
// EnglishTexts). A form with "{0}" takes one value (a number, a path) where the mark stands.
public enum TextId
{
    // menu
    GameTitle, MenuSubtitle, Play, MenuLevel, Upgrade, PriceOutOfReach, NotEnoughCoins,
    // the shop's rows: their titles, tabs and what a level gives
    SpeedTitle, SpeedTab, SpeedEffect, GoldTitle, GoldEffect, EarningTitle, EarningTab, EarningEffect,
    // settings
    Settings, Music, Vibration, On, Off, MoreSettings,
    // the first run's hint: the steering of each device and the two rules
    HintKeys, HintPointer, HintPad, RuleCoins, RuleLoss,
    // game over and win
    GameOver, HitObstacle, FellToGround, Progress, PlayAgain, RunCoins, VideoHint, CollectDouble, Collect, Cleared, Ranking, Place, Player, Coins, Multiple,
    CollectReward, CoinsEarned, RankBonusCounted, RankPlayer, You,
    // the records: the instant replay on the game-over card
    WatchReplay,
    // a records row's date and time, as a date pattern of the language
    RecordDate,
    // the records page and the statistics page
    Records, Statistics, RecordWon, RecordLost, RecordBest, RecordKept, WatchRun, Race, Keep, Unkeep, Delete, ConfirmDelete, RecordsEmpty, TooManyKept, CannotPlay, StatsCoinsChart, StatsBestChart, AxisRuns, AxisCoins, AxisLevel, StatsWonMark, StatsRuns, StatsWins, StatsTime, StatsCoins, StatsEmpty,
    // the game-over card's cause by what was hit, with the way that passes it
    HitWall, HitWallRight, HitWallSide, HitWallSideRight, HitBeam, HitGlass, HitPillar, HitBlock, HitRidge, HitCrest, FellToGroundDrag,
    // the hint when a run first meets a move it has not yet made
    TeachUnderKeys, TeachUnderPointer, TeachUnderPad, TeachOverKeys, TeachOverPointer, TeachOverPad,
    // offline earnings and the evaluation panel
    OfflineTitle, OfflineCaption, OfflineHint, EvaluationTitle, EvaluationCaption, Rate, Later,
    // the desktop's own: pause, notes, badges, the video overlay
    Paused, PauseHint, Muted, Unmuted, ScreenshotSaved, Demo, TakeOver, Replay, Unsaved, VideoPlaying, Close, RewardCountdown,
    // the options page
    Language, LanguageChinese, LanguageEnglish, MusicVolume, EffectsVolume, ReducedMotion, Ghost,
    Keys, DefaultKeys, KeyLeft, KeyRight, KeyUp, KeyDown, KeyPause, KeyMute, KeyScreenshot, PressAKey, Fullscreen, Back,
    // the 3D picture's size on a slow machine (the options page, the window's note)
    RenderScale, RenderScaleLowered,
}
