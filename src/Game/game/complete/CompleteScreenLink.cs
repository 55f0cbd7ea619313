// Where the completion page meets the game screen: the screen opens the page through its page
// contract, and the page drives the screen through its own.
public partial class CompleteView : ICompletePage
{
}

public partial class GameView : ICompleteScreen
{
    bool ICompleteScreen.IsClickDetail => m_bIsClickDetail;

    bool ICompleteScreen.IsShotShow
    {
        get => IsShotShow;
        set => IsShotShow = value;
    }
}
