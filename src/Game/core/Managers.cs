/// <summary>The game's registry; adds nothing to the SDK's.</summary>
public class Managers : ManagersBase
{
}
