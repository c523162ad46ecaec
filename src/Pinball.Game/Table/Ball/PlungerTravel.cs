namespace Pinball.Table;

/// <summary>The stroke of a plunger during a shot, shared by the launch plunger and the kickback.</summary>
internal static class PlungerTravel
{
    /// <summary>
    /// Keeps the body's local z between the pulled-back position and the forward stop. Returns true when the body
    /// reached the forward stop, where it is stopped and the shot is over.
    /// </summary>
    public static bool LimitShot(Transform t, Rigidbody rb, float minPosition, float maxPosition)
    {
        var p = t.localPosition;
        var forward = MathF.Sign(maxPosition - minPosition);
        var past = (p.Z - maxPosition) * forward;
        if (past < 0f && (p.Z - minPosition) * forward >= 0f)
        {
            return false;
        }
        var z = past >= 0f ? maxPosition : minPosition;
        t.localPosition = new Vector3(p.X, p.Y, z);
        rb.velocity = Vector3.Zero;
        return past >= 0f;
    }
}
