namespace Spyglass.Game;

/// <summary>
/// The record kept in the save file. The fields are stored by name in declaration order; renaming or reordering
/// them changes the file format.
/// </summary>
public class SaveData
{
    public int level;
    public int coins;
    public int hint;
    public int keys;
    public bool rate;
    public bool notification;

    /// <summary>Indices of the unlocked treasures, in unlock order.</summary>
    public List<int> collectionSaved = new();
}
