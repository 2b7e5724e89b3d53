/*
 * Supplies the physics tests with a running loop, simple bodies and a log of contacts. A test
 * creates the fixture first, builds objects with the static helpers, calls Steps and then reads
 * the objects; disposing the fixture disposes the loop it owns. ContactRecorder is added to an
 * object under test and gathers its callbacks during those steps.
 */
using System.Numerics;
using Platform;
using Platform.Tests.Core;

namespace Platform.Tests.Physics;

/// <summary>A started loop stepped one fixed step (0.02 s) per frame, with helpers to build bodies.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public const float k_Dt = 0.02f;

    private readonly LoopFixture m_Loop = new();

    public GameLoop Loop => m_Loop.Loop;

    /// <summary>Runs fixed steps, one frame each.</summary>
    public void Steps(int i_Count) => m_Loop.Step(i_Count, k_Dt);

    /// <summary>
    /// The transform is placed and the collider sized before the Rigidbody is added, so the body
    /// starts with its final pose and shape. Mass, drag and constraints keep their defaults for the
    /// test to change.
    /// </summary>
    public static Rigidbody Sphere(string i_Name, Vector3 i_Position, float i_Radius = 0.5f, bool i_Gravity = true)
    {
        var go = new GameObject(i_Name);
        go.Transform.Position = i_Position;
        go.AddComponent<SphereCollider>().Radius = i_Radius;
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.UseGravity = i_Gravity;
        return body;
    }

    public static Rigidbody Box(string i_Name, Vector3 i_Position, Vector3 i_Size, bool i_Gravity = true)
    {
        var go = new GameObject(i_Name);
        go.Transform.Position = i_Position;
        go.AddComponent<BoxCollider>().Size = i_Size;
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.UseGravity = i_Gravity;
        return body;
    }

    /// <summary>A static box (no body) with its top face at y = 0.</summary>
    public static BoxCollider Ground(string i_Name = "Ground", float i_Width = 40f)
    {
        var go = new GameObject(i_Name);
        // The box is 1 high, so a centre at −0.5 puts its faces at 0 and −1. With the default
        // width it reaches 20 out from the origin along X and Z.
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(i_Width, 1f, i_Width);
        return box;
    }

    public void Dispose() => m_Loop.Dispose();
}

/// <summary>Records collision and trigger callbacks as "Enter:Other" lines, and the last contact normal.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<string> Events { get; } = [];

    public Vector3 LastNormal { get; private set; }

    public Vector3 LastPoint { get; private set; }

    public int LastContactCount { get; private set; }

    public Collider? LastCollider { get; private set; }

    public Rigidbody? LastRigidbody { get; private set; }

    /// <summary>
    /// Matches the start of a line, case included: "Exit" counts exits from any object, but not
    /// "TriggerExit" lines.
    /// </summary>
    public int Count(string i_Prefix) => Events.Count(i_E => i_E.StartsWith(i_Prefix, StringComparison.Ordinal));

    protected internal override void OnCollisionEnter(Collision i_Collision)
    {
        Events.Add($"Enter:{i_Collision.GameObject.Name}");
        Remember(i_Collision);
    }

    protected internal override void OnCollisionStay(Collision i_Collision)
    {
        Events.Add($"Stay:{i_Collision.GameObject.Name}");
        Remember(i_Collision);
    }

    /// <summary>
    /// Remember is not called here, so the last normal, point and collider outlive the contact.
    /// </summary>
    protected internal override void OnCollisionExit(Collision i_Collision) => Events.Add($"Exit:{i_Collision.GameObject.Name}");

    protected internal override void OnTriggerEnter(Collider i_Other) => Events.Add($"TriggerEnter:{i_Other.Name}");

    protected internal override void OnTriggerExit(Collider i_Other) => Events.Add($"TriggerExit:{i_Other.Name}");

    private void Remember(Collision i_Collision)
    {
        LastContactCount = i_Collision.ContactCount;
        LastCollider = i_Collision.Collider;
        LastRigidbody = i_Collision.Rigidbody;
        // GetContact(0) needs at least one contact. With none, the normal and point of an earlier
        // callback stay, although the other fields have already been replaced.
        if (i_Collision.ContactCount > 0)
        {
            LastNormal = i_Collision.GetContact(0).Normal;
            LastPoint = i_Collision.GetContact(0).Point;
        }
    }
}
