namespace RescueRunner.Game.Player;

/// <summary>
/// Every number of the hero's feel, in one place; <see cref="PlayerTemplate"/> puts them on the hero.
/// How they were chosen, for the 12.8 x 7.2 unit view (a hero about 1.2 units tall):
/// <list type="bullet">
/// <item>Gravity: the world pulls at 9.81; the hero's body scales that by 3.5 (34.3 units/s²), so a
/// full jump is up in about 0.39 s and down in the same: quick arcs, no floating.</item>
/// <item>Jump: a ground jump rises about 2.5 units (two and a half tiles). With the physics step of
/// 0.02 s the apex is v²/2g − v·dt/2, so the launch speed solves that for 2.5: 13.45 units/s.</item>
/// <item>Double jump: pressed at the top of a jump it adds 2 units, reaching about 4.5 above the
/// ground; the same formula gives 12.07 units/s, a ratio of 0.897. Pressed earlier it reaches less,
/// because a jump replaces the vertical speed.</item>
/// <item>Run: the walking speed is the square of the setting; 2.19² = 4.8 units/s set each frame, and
/// ground friction takes about 0.28 of it every step, so the hero covers about 4.5 units a second.</item>
/// <item>Landings: a fall lands hard (sound and dust) above 10 units/s, i.e. from about 1.5 units up:
/// every full jump lands hard, a hop down one tile does not.</item>
/// <item>Colliders: a round-ended capsule body and a round foot, so no corner catches on tile seams or
/// edges; the foot reaches 0.02 below the capsule so only it touches flat ground.</item>
/// </list>
/// The measured values are checked by the tuning tests (jump apex, double-jump apex, run speed).
/// </summary>
public static class PlayerTuning
{
    public const float GravityScale = 3.5f;
    public const float ForceJump = 13.45f;
    public const float RatioForceDoubleJump = 0.897f;
    public const float SpeedMove = 2.19f;

    public const float BodyWidth = 0.5f;
    public const float BodyHeight = 1.1f;
    public const float BodyBottom = 0.02f;
    public const float FootRadius = 0.2f;
    public const float GroundBoxWidth = 0.36f;
    public const float GroundBoxHeight = 0.1f;
    /// <summary>The head probe starts just inside the top of the body (its own layer is not probed) so it
    /// still crosses a box's underside when the head is pressed against it.</summary>
    public const float HeadProbeLength = 0.15f;
    public const float ThrowPointX = 0.45f;
    public const float ThrowPointY = 0.62f;

    /// <summary>Friction of the body collider while in the air: none, so the hero slides down walls instead of sticking.</summary>
    public const float AirFriction = 0f;

    public const float ProjectileRadius = 0.2f;

    /// <summary>Spin of the projectile, degrees per second (about three turns a second).</summary>
    public const float ProjectileSpin = 1080f;
}
