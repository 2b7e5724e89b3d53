/// <summary>Keeps a world-space label turned the way the main camera looks (when enabled and every physics step).</summary>
public class FaceCamera : Behaviour
{
    protected internal override void OnEnable() => Face();

    protected internal override void FixedUpdate() => Face();

    private void Face()
    {
        if (Camera.Main is { } main)
        {
            Transform.Rotation = main.Transform.Rotation;
        }
    }
}
