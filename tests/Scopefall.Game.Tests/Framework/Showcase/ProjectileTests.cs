/*
 * Projectiles are instantiated from the showcase's templates in a bare world with a floor,
 * launched by setting their velocity, and followed by running the engine for set times or until a
 * hit. Many tests count all transforms before firing and again at the end, so any object left
 * behind by a projectile, its blast or its kill cam makes the counts differ. The kill cam tests
 * also need a game manager and a player, whose win flag decides whether the rocket's camera rig is
 * used.
 */
using System.Numerics;
using Orvane.Brasskit.Legacy;
using Scopefall.Content.Scenes;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.Tests.Framework.Showcase;

/// <summary>
/// Rockets and grenades on the showcase's templates: they fly, meet what is in their way, blow up
/// and leave nothing behind; the rocket's kill cam turns its rig once the player has won.
/// </summary>
public sealed class ProjectileTests : IDisposable
{
    private readonly ShowcaseFixture _f = new();

    public void Dispose() => _f.Dispose();

    private const float WallZ = 20f;

    /// <summary>
    /// The box is 8 high and centred at 4, so it stands on the floor, and it is 1 thick, so its
    /// near face is half a unit before z: 19.5 for the default 20. The tag lets the same box pose
    /// as the player.
    /// </summary>
    private GameObject Wall(float z = WallZ, string tag = Config.miss_surface_tag)
    {
        var go = GameObject.Create("Wall", _f.World, new Vector3(0f, 4f, z));
        go.tag = tag;
        go.AddComponent<BoxCollider>().size = new Vector3(40f, 8f, 1f);
        return go;
    }

    private static ProjectileScript Fire(string template, Vector3 from, Vector3 direction, float speed = ShowcaseTemplates.RocketSpeed)
    {
        // Normalised first so that the velocity's length is exactly the given speed, whatever the
        // length of the direction passed in.
        direction = Vector3.Normalize(direction);
        var go = EngineObject.Instantiate(Resources.Load<Template>(template)!, from, Mathx.LookRotation(direction));
        go.GetComponent<Rigidbody>()!.velocity = direction * speed;
        return go.GetComponent<ProjectileScript>()!;
    }

    /// <summary>
    /// Inactive objects count too, because a rocket's camera rig stays switched off until a win and
    /// would otherwise be missed as a leftover.
    /// </summary>
    private static int Everything() => GameObject.FindObjectsOfType<Transform>(includeInactive: true).Length;

    public static TheoryData<Vector3, Vector3> Flights() => new()
    {
        // from, direction
        { new Vector3(0f, 2f, 0f), new Vector3(0f, 0f, 1f) },
        { new Vector3(-3f, 1.2f, 2f), new Vector3(0.35f, 0.12f, 1f) },
        { new Vector3(2f, 6f, 0f), new Vector3(-0.1f, -0.5f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void A_rocket_flies_facing_its_way_blows_up_on_what_it_meets_and_leaves_nothing_after_ten_seconds(Vector3 from, Vector3 direction)
    {
        Wall();
        _f.Step();
        // Taken after the wall exists and before the rocket does, so the two counts differ only by
        // what the rocket brings and leaves.
        int before = Everything();
        var rocket = Fire(ShowcaseTemplates.Rocket, from, direction);
        var body = rocket.GetComponent<Rigidbody>()!;
        _f.Run(0.1f);
        Assert.False(rocket.hasCollided);
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // 0.999 allows about 2.6 degrees.
        Assert.True(Vector3.Dot(rocket.transform.forward, Vector3.Normalize(body.velocity)) > 0.999f);

        Assert.True(_f.Host.RunUntil(() => rocket.hasCollided, 2f));
        // The rocket object outlives the hit because its blast plays on it; until it is removed it
        // must be unseen, unmoving and no obstacle.
        Assert.False(rocket.GetComponentInChildren<MeshRenderer>()!.enabled);
        Assert.True(body.isKinematic);
        Assert.True(rocket.GetComponent<BoxCollider>()!.isTrigger);
        Assert.True(rocket.efectExploce!.isPlaying);
        Assert.False(rocket.flameParticles!.isEmitting);
        // Not won: the rig stays folded away on the rocket.
        Assert.False(rocket.parentCam!.activeSelf);

        _f.Run(10f);
        Assert.False(rocket.IsAlive());
        Assert.Equal(before, Everything());
    }

    [Fact]
    public void A_rocket_that_touches_nothing_is_removed_after_its_lifetime()
    {
        var rocket = Fire(ShowcaseTemplates.Rocket, new Vector3(0f, 5f, 0f), new Vector3(0f, 1f, 1f));
        // Checked 0.2 s before and 0.2 s after the lifetime, so both a removal too early and one
        // too late fail.
        _f.Run(ShowcaseTemplates.RocketLife - 0.2f);
        Assert.True(rocket.IsAlive());
        _f.Run(0.4f);
        Assert.False(rocket.IsAlive());
    }

    [Fact]
    public void A_rocket_touching_the_player_does_not_blow_up()
    {
        var player = Wall(4f, LevelControl.player_tag);
        var rocket = Fire(ShowcaseTemplates.Rocket, new Vector3(0f, 2f, 0f), Vector3.UnitZ);
        _f.Run(0.3f);
        Assert.False(rocket.hasCollided);
        Assert.True(rocket.GetComponentInChildren<MeshRenderer>()!.enabled);
        Assert.False(rocket.efectExploce!.isPlaying);
        Assert.True(player.IsAlive());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_timed_rocket_gets_one_push_and_blows_up_by_itself_unless_it_hit_something_first(bool wallInTheWay)
    {
        if (wallInTheWay) Wall(10f);
        var go = EngineObject.Instantiate(Resources.Load<Template>(ShowcaseTemplates.TimedRocket)!, new Vector3(0f, 2f, 0f), Quaternion.Identity);
        var rocket = go.GetComponent<ProjectileScript>()!;
        var body = go.GetComponent<Rigidbody>()!;
        // Two frames let the script start and its push reach the body; nothing here sets a
        // velocity, so the speed read below is the rocket's own.
        _f.Step(2);
        Assert.True(rocket.hasStartedExplode);
        Assert.True(MathF.Abs(body.velocity.Length() - ShowcaseTemplates.RocketSpeed) < 1f, body.velocity.ToString());
        _f.Run(0.3f);
        Assert.Equal(wallInTheWay, rocket.hasCollided);
        // The last argument is a tolerance of 1. A push repeated on later frames would have taken
        // the speed well past it.
        if (!wallInTheWay) Assert.Equal(ShowcaseTemplates.RocketSpeed, body.velocity.Length(), 1f);

        _f.Run(rocket.explodeAfter);
        // A timed explosion shows up as a separate ExplosionScript object, while a hit adds none.
        // The count therefore tells which of the two happened, and that the timer did not fire
        // again after the hit.
        Assert.Equal(wallInTheWay ? 0 : 1, ShowcaseFixture.Count<ExplosionScript>());
        Assert.True(body.isKinematic);
        _f.Run(10f);
        Assert.False(rocket.IsAlive());
        Assert.Equal(0, ShowcaseFixture.Count<ExplosionScript>());
    }

    private PlayerControl Player(bool won)
    {
        var game = new GameObject("GameManager").AddComponent<GameManager>();
        var go = new GameObject("Player");
        // The object is inactive while the component is added, so the camera is already assigned
        // when the player is switched on.
        go.SetActive(false);
        var player = go.AddComponent<PlayerControl>();
        player.camPlayer = GameObject.Create("Eye", go.transform);
        go.SetActive(true);
        player.win = won;
        // The blast tests read the slow motion scale through GameManager.instance, so the manager
        // must exist and know its player before a rocket hits.
        game.playerControl = player;
        return player;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_the_win_a_rocket_s_blast_turns_its_kill_cam_for_three_seconds_after_the_rocket_is_gone(bool won)
    {
        var player = Player(won);
        Wall();
        int before = Everything();
        var rocket = Fire(ShowcaseTemplates.Rocket, new Vector3(0f, 2f, 0f), Vector3.UnitZ);
        var rig = rocket.parentCam!;
        Assert.True(_f.Host.RunUntil(() => rocket.hasCollided, 2f));
        _f.Step();
        // One assertion covers both cases: after a win the rig is switched on, otherwise it is
        // either still folded away or already gone.
        Assert.Equal(won, rig.IsAlive() && rig.activeInHierarchy);
        if (!won)
        {
            Assert.Null(GameObject.Find("Kill Cam"));
            _f.Run(10f);
            Assert.False(rig.IsAlive());
            Assert.Equal(before, Everything());
            return;
        }
        Assert.Equal(ProjectileScript.KillCamTimeScale, GameManager.instance.timeScaleSlomotion);
        // The player's camera is switched off by hand here, so finding it on at the end shows that
        // the kill cam's finish turned it back on.
        player.camPlayer!.SetActive(false);
        // The rocket goes after its blast's particles; the rig turns on without it.
        _f.Run(ShowcaseTemplates.RocketAfterBlast + 0.1f);
        Assert.False(rocket.IsAlive());
        Assert.True(rig.IsAlive());
        float yaw = rig.transform.localEulerAngles.Y;
        // Local yaw is read as 0 to 360, so a left turn of 40 degrees shows as 320. The band
        // accepts more than 30 degrees either way and rejects a rig that has hardly moved.
        Assert.True(yaw is > 30f and < 330f, yaw.ToString());
        Assert.False(player.camPlayer.activeSelf);

        // Together with the earlier run this makes KillCamSeconds plus 0.2 s since the blast, just
        // past the end of the turn whatever RocketAfterBlast is.
        _f.Run(ProjectileScript.KillCamSeconds - ShowcaseTemplates.RocketAfterBlast + 0.1f);
        Assert.False(rig.IsAlive());
        Assert.True(player.camPlayer.activeSelf);
        Assert.Equal(1f, GameManager.instance.timeScaleSlomotion);
        Assert.Null(GameObject.Find("Kill Cam"));
        Assert.Equal(before, Everything());
    }

    [Fact]
    public void The_kill_cam_turns_the_rig_a_quarter_right_or_left_and_right_more_often()
    {
        Player(won: true);
        int right = 0, left = 0;
        for (int i = 0; i < 60; i++)
        {
            var rocket = Fire(ShowcaseTemplates.Rocket, new Vector3(i * 0.01f, 2f, 0f), Vector3.UnitZ);
            // The side is read after one frame, once the rocket's script has had a chance to pick
            // it.
            _f.Step();
            if (rocket.angleCam == 1) right++;
            else if (rocket.angleCam == -1) left++;
            // Each rocket is removed before the next is fired, and the wall is only built after
            // the loop, so none of the sixty gets to blow up.
            EngineObject.Destroy(rocket.gameObject);
        }
        // A rocket with any value other than 1 or -1 adds to neither count, and the sum falls
        // short of 60.
        Assert.Equal(60, right + left);
        Assert.InRange(right, 27, 45);

        Wall();
        var shot = Fire(ShowcaseTemplates.Rocket, new Vector3(0f, 2f, 0f), Vector3.UnitZ);
        Assert.True(_f.Host.RunUntil(() => shot.hasCollided, 2f));
        var rig = shot.parentCam!;
        var anchor = rig.transform.parent!;
        // Stopped 0.05 s short of the end, because the rig is destroyed once the turn is over; by
        // then it has all but reached its final angle.
        _f.Run(ProjectileScript.KillCamSeconds - 0.05f);
        // Undoing the anchor's rotation leaves only the rig's own turn, whichever way the rocket
        // was facing.
        var turned = Quaternion.Inverse(anchor.rotation) * rig.transform.rotation;
        var expected = Mathx.Euler(0f, shot.angleCam * 90f, 0f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // is the cosine of half the angle, so 0.995 allows about 11 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, expected)) > 0.995f);
    }

    [Fact]
    public void A_rocket_without_a_kill_cam_rig_still_blows_up_after_the_win_and_reports_the_missing_rig()
    {
        Player(won: true);
        Wall();
        using var log = Scopefall.Engine.Log.Capture();
        var rocket = Fire(ShowcaseTemplates.Rocket, new Vector3(0f, 2f, 0f), Vector3.UnitZ);
        // The rig is taken away before any frame runs, so the rocket flies and hits without ever
        // having one.
        EngineObject.Destroy(rocket.parentCam);
        rocket.parentCam = null;
        Assert.True(_f.Host.RunUntil(() => rocket.hasCollided, 2f));
        _f.Run(ShowcaseTemplates.RocketAfterBlast + 0.2f);
        Assert.False(rocket.IsAlive());
        Assert.True(log.Contains(ProjectileScript.missing_rig_error_text));
        // The missing rig has to be reported as a message of its own, not surface as an exception
        // in the log.
        Assert.False(log.Contains("Exception"));
    }

    [Fact]
    public void A_grenade_blows_up_on_its_fuse_even_in_flight_and_its_blast_goes_with_it()
    {
        int before = Everything();
        // Thrown almost straight up on a short fuse: still in the air when it runs out.
        var go = EngineObject.Instantiate(Resources.Load<Template>(ShowcaseTemplates.Grenade)!, new Vector3(0f, 1.6f, 0f), Mathx.Euler(-85f, 0f, 0f));
        var grenade = go.GetComponent<GrenadeScript>()!;
        // Shortened before the first frame, so the fuse runs for 1 s from the throw; the checks
        // fall at 0.5 s and 1.05 s.
        grenade.grenadeTimer = 1f;
        var blast = grenade.efectExploce!;
        _f.Run(0.5f);
        Assert.False(blast.isPlaying);
        _f.Run(0.55f);
        Assert.True(go.transform.position.Y > 3f, go.transform.position.ToString());
        Assert.True(blast.IsAlive() && blast.isPlaying);
        // The blast has left the grenade and become a root object, so destroying the grenade would
        // not take it along by itself; the checks below show it is removed all the same.
        Assert.Null(blast.transform.parent);
        _f.Run(GrenadeScript.RemoveAfterBlast);
        Assert.False(go.IsAlive());
        Assert.False(blast.gameObject.IsAlive());
        _f.Run(10f);
        Assert.Equal(before, Everything());
    }

    [Fact]
    public void A_grenade_removed_before_its_fuse_takes_its_detached_blast_with_it()
    {
        var go = EngineObject.Instantiate(Resources.Load<Template>(ShowcaseTemplates.Grenade)!, Vector3.UnitY, Quaternion.Identity);
        var grenade = go.GetComponent<GrenadeScript>()!;
        // Runs 0.1 s past the fuse, so the blast is already detached when the grenade is destroyed
        // ahead of its own removal time.
        _f.Run(grenade.grenadeTimer + 0.1f);
        var blast = grenade.efectExploce!.gameObject;
        Assert.Null(blast.transform.parent);
        EngineObject.Destroy(go);
        _f.Step();
        Assert.False(blast.IsAlive());
    }

    [Fact]
    public void Casings_fly_out_and_are_gone_after_their_time()
    {
        int before = Everything();
        // Casing templates are named by a common prefix followed by the calibre.
        var casing = EngineObject.Instantiate(Resources.Load<Template>(ShowcaseTemplates.Casing + Scopefall.Content.Weapons.Calibre.Standard)!,
            new Vector3(0f, 1.5f, 0f), Quaternion.Identity).GetComponent<CasingScript>()!;
        _f.Run(0.1f);
        var body = casing.GetComponent<Rigidbody>()!;
        Assert.True(body.velocity.Length() > 0.5f);
        // With the 0.1 s already run, this ends 0.1 s after the despawn time.
        _f.Run(casing.despawnTime);
        Assert.False(casing.IsAlive());
        Assert.Equal(before, Everything());
    }
}
