using Engine;

/// <summary>
/// The game screen's side of a flight into a group: it opens the group's stickers and hides the
/// group strip. The camera calls it on the main thread when it starts flying to a group; a game
/// screen that implements it beside <see cref="IGameScreen"/> is found through the level's
/// collaborators without further wiring.
/// </summary>
public interface IGroupViewScreen
{
    void ShowItems(SceneObject group);
    void HideGroupProgress();
    void CompleteGroupHide();
}
