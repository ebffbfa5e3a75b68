namespace DummyDrive.Engine.Physics;

/// <summary>A notification queued during a step; <see cref="A"/> has the lower serial number.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Collider A, Collider B)
{
    public static int Compare(PhysicsEvent x, PhysicsEvent y)
    {
        int c = x.Kind.CompareTo(y.Kind);
        if (c != 0) return c;
        c = x.A.Serial.CompareTo(y.A.Serial);
        return c != 0 ? c : x.B.Serial.CompareTo(y.B.Serial);
    }
}
