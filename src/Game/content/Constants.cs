namespace MRB;

/// <summary>The fixed names other code looks things up by: content asset names, screen ids and scene names.</summary>
public static class Constants
{
    public const string RACE_1 = "Race1";
    public const string RACE_2 = "Race2";

    public const string ISSUE_1 = "Issue1";
    public const string ISSUE_2 = "Issue2";
    public const string ISSUE_3 = "Issue3";
    public const string ISSUE_4 = "Issue4";
    public const string ISSUE_5 = "Issue5";

    public const string UI_END_OF_DAY = "EndOfDay";
    public const string UI_APP_LIST = "AppList";
    public const string UI_TOWNHALL = "Townhall";
    public const string UI_GAME_OVER = "GameOver";
    public const string UI_CERTIFICATE = "Certificate";
    public const string UI_ROOM_OVERLAY = "RoomOverlay";
    public const string UI_CALENDAR = "Calendar";
    public const string UI_RESEARCH = "Research";
    public const string UI_NEWS = "News";
    public const string UI_SURVEY = "Survey";
    public const string UI_EMAIL = "Email";
    public const string UI_CANDIDATE = "Candidate";
    public const string UI_PROFILE = "Profile";
    public const string UI_BALLOT = "Ballot";
    public const string UI_PHONE_SCREEN = "PhoneScreen";

    // The other screens' ids, kept in this one table so builders, directors and tests never repeat a literal.
    public const string UI_LOGIN_MOBILE = "LoginMobile";
    public const string UI_LOGIN_WEB = "LoginWeb";
    public const string UI_SETTINGS = "SettingsPanel";
    public const string UI_SPLASH = "Splash";
    public const string UI_CREDITS = "Credits";
    public const string UI_TITLESCREEN = "Titlescreen";
    public const string UI_LOADER = "Loader";
    public const string UI_DISCONNECTED_LOAD = "DisconnectedLoad";
    public const string UI_DISCONNECTED_NEW = "DisconnectedNew";
    public const string UI_DISCONNECTED_UPLOAD = "DisconnectedUpload";
    public const string UI_DISCONNECTED_VO = "DisconnectedVO";
    public const string UI_GLOSSARY = "GlossaryContainer";
    public const string UI_VOTING = "Voting";
    public const string UI_ELECTION_SPEECH = "ElectionSpeech";
    public const string UI_ELECTION_RESULTS = "ElectionResults";

    /// <summary>Also the key of the loading message shown on the way to the town hall.</summary>
    public const string SCENE_TOWNHALL = "Townhall";
    public const string SCENE_ROOM = "Room";
    public const string SCENE_FRONTEND = "Frontend";
    public const string SCENE_GAMEOVER = "GameOver";
    public const string SCENE_ELECTION = "Election";
    public const string SCENE_CORE = "Core";

    /// <summary>Key of the loading message shown while the election results load.</summary>
    public const string TRANSITION_RESULTS = "Results";

    public const string APP_NEWS = "News";
    public const string APP_EMAIL = "Email";
    public const string APP_SURVEY = "Survey";
    public const string APP_CANDIDATE = "Candidate";
    public const string APP_ANALYZER = "Analyzer";
    public const string APP_RESEARCH = "Research";
    public const string APP_BALLOT = "Ballot";

    public const string SURVEY_ISSUES = "IssuesSurvey";

    /// <summary>The town-hall moderator's speaker name, which also prefixes her voice-over keys.</summary>
    public const string MODERATOR_NAME = "Ana";

    /// <summary>Day index on which the wall calendar is revealed.</summary>
    public const int CALENDAR_UNLOCK_DAY = 2;

    /// <summary>Seconds before speech bubbles and the phone tutorial play their voice-over, so the screen reader speaks first.</summary>
    public const float VO_TTS_DELAY = 1.5f;
}
