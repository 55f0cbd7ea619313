/// <summary>Where start-up is; every restart begins again at the first state in a fresh scene.</summary>
public enum StartupState
{
    WaitingForLanguage = 0,
    EditionAttached = 1,
    WaitingForSplash = 2,
    PrivacyAgreement = 3,
    WaitingForDevice = 4,
    LoggingIn = 5,
    MainPage = 6,
    WaitingForPrivacyIds = 7,
    WaitingForAttribution = 8,
    NetworkError = 9,
    /// <summary>The design-mode switch opened the game page directly.</summary>
    DesignMode = 10,
}
