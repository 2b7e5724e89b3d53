/// <summary>
/// Builds rider objects: the root with its body, collider and tag, the lean pivot (first child, upright at local
/// Euler (0, 0, 90)) with the wheelie pivot below it, the bike, the rider's body parts, trails and name plate.
/// The movement of the player's rider is added by the builder itself; the hooks below let the computer riders'
/// movement and the hit and fall rules add their components in their own files.
/// </summary>
public static partial class RiderPrefabs
{
    /// <summary>Adds what every rider carries for contacts with other riders and obstacles (hits, falls, ragdoll).</summary>
    static partial void AddContactRules(GameObject i_Root, bool i_IsPlayer);

    /// <summary>Adds a computer rider's movement and looks; <paramref name="i_Index"/> is its place in the level's rider list.</summary>
    static partial void AddComputerRider(GameObject i_Root, RiderData i_Data, int i_Index);
}
