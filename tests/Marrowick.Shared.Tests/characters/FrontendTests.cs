/*
 * Checks what a character looks like on each side: a bare body on the headless server, and a
 * model, bars and effects on the client. Tests change the server's Joy, let game time run or
 * deliver messages, and then read the client's copy through Shown and Model. Much of it concerns
 * reuse, since visuals and models outlive the characters that wore them and must come back without
 * traces. Tests of effects first call ShowEffects, which gives the client a service with
 * short-lived prototypes.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Testing;
using Marrowick.Shared.Characters;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Entities.Tasks;
using Marrowick.TestHost;
using Marrowick.VFX;

namespace Marrowick.Shared.Tests.Characters;

public sealed class FrontendTests : ArenaTest
{
    /// <summary>
    /// Looked up anew at each use, because a respawn can give the copy another visual. A test that
    /// compares before and after must keep the node in a local first.
    /// </summary>
    private Node Shown => Replica.GetFrontendTemplate()!.Node;

    private CharacterModel Model => Shown.GetInChildren<CharacterModel>()!;

    [Fact]
    public void AHeadlessSideHasOnlyTheBodyWhereItsMapStands()
    {
        Joy.Entity.Position = new Vector2(1, 2);
        Game.RunFrames(2);

        var root = Joy.GetFrontendTemplate()!.Node;
        // The server's map stands at x = 150 and the map's Y becomes the world's Z, so (1, 2)
        // turns into (151, 0, 2).
        Assert.Equal(new Vector3(151, 0, 2), Assert.Single(root.GetAllInChildren<Collider>()).Node.Position);
        Assert.Empty(root.GetAllInChildren<Renderer>());
        Assert.Empty(root.GetAllInChildren<Canvas>());
    }

    [Fact]
    public void TheModelStandsOnTheGroundRunsTheWayItFacesAndHops()
    {
        Arena.Control(Joy).MoveTowards(-Vector2.UnitX, 1);
        Game.RunFor(0.6);
        Assert.Equal("run", Model.Node.Require<Animator>().GetState());
        // The model's Forward.X is +1 although the move was given as -X: its forward axis points
        // against the vector passed to MoveTowards.
        Assert.Equal((1, 0), (MathF.Round(Model.Node.Forward.X, 2), MathF.Round(Model.Node.Position.Y, 3)));

        var jump = Arena.Server.CreateTask<TaskJumpToPoint>();
        jump.Set(Joy.Entity.Position + new Vector2(0, 4), 8);
        Joy.Entity.AddTask(jump);
        // Waits for the height rather than for a set time, so the jump state is read while the
        // model is surely in the air.
        Game.RunUntil(() => Model.Node.Position.Y > 1);
        Assert.Equal("jump", Model.Node.Require<Animator>().GetState());
        Game.RunFor(1);
        Assert.Equal(("idle", 0), (Model.Node.Require<Animator>().GetState(), MathF.Round(Model.Node.Position.Y, 3)));
    }

    [Fact]
    public void TheNextCharacterOfAClassWearsTheModelAgainFromItsStart()
    {
        Arena.Control(Joy).MoveTowards(-Vector2.UnitX, 1);
        Game.RunFor(0.6);
        // The tint is read before the model is painted red, as it is what the reused model must
        // return to. Red stands for any change left behind by the last wearer.
        var (model, tint) = (Model, Model.Color);
        Model.Color = Color.Red;
        Assert.Equal(("run", 1), (model.Node.Require<Animator>().GetState(), model.Node.Require<Animator>().GetInt("moving")));

        Joy.Entity.Despawn().Done();
        Arena.Respawn(Joy, new Vector2(3, 0));
        Game.RunFor(1);

        Assert.Same(model, Model);
        Assert.Equal(("idle", 0), (model.Node.Require<Animator>().GetState(), model.Node.Require<Animator>().GetInt("moving")));
        Assert.Equal(tint, model.Color);
    }

    /// <summary>
    /// Two visuals that each wear both classes need up to four models. The first three rounds may
    /// make them, and from then on a model not seen before is a failure.
    /// </summary>
    [Fact]
    public void VisualsThatPassBetweenClassesMakeNoNewModelsOnceEachHasWornBoth()
    {
        var irvz = Arena.Spawn(new Vector2(3, 0), characterId: "irvz");
        HashSet<CharacterModel> made = [];
        for (var round = 0; round < 6; round++)
        {
            Game.RunFor(1);
            HashSet<CharacterModel> worn = [WornBy(Joy), WornBy(irvz)];
            // The first argument of Subset is the allowed superset. The check must come before
            // UnionWith, which would add the new models and let it always pass.
            if (round >= 3)
                Assert.Subset(made, worn);
            made.UnionWith(worn);

            // In turns, so that each class comes back in the visual that the other one wore.
            foreach (var character in round % 2 == 0 ? [Joy, irvz] : new[] { irvz, Joy })
                character.Entity.Despawn().Done();
            Arena.Respawn(round % 2 == 0 ? Joy : irvz, new Vector2(-3, 0));
            Arena.Respawn(round % 2 == 0 ? irvz : Joy, new Vector2(3, 0));
        }

    }

    [Fact]
    public void CharactersKnockedOutAndSpawnedAgainWearTheirOwnModelsAgainAndMakeNothingNew()
    {
        var irvz = Arena.Spawn(new Vector2(3, 0), characterId: "irvz");
        Game.RunFor(1);
        var worn = (WornBy(Joy), WornBy(irvz));
        // Inactive models are counted as well, so a model made and then put away is still noticed.
        var made = Scenes.GetAll<CharacterModel>(includeInactive: true).Count;
        var bytes = new long[4];
        for (var round = 0; round < bytes.Length; round++)
        {
            // Knocked out in one order and back in the other, so that each side's copies come back in other orders.
            Character[] order = round % 2 == 0 ? [Joy, irvz] : [irvz, Joy];
            // Counts allocations of this thread alone. It is read after the order array is made,
            // and the difference is taken before the asserts, so neither adds to the round's
            // bytes.
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var character in order)
                character.Damage(character.MaxHealth + 1, canDamageShield: false, damager: null);
            // Lets the client handle both knock-outs before the respawns begin.
            Arena.Rig.Deliver();
            foreach (var character in order.Reverse())
                Arena.Respawn(character, new Vector2(character == Joy ? -3 : 3, 0));
            bytes[round] = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(worn, (WornBy(Joy), WornBy(irvz)));
            Assert.True(worn.Item1.Node.IsActiveInHierarchy && worn.Item2.Node.IsActiveInHierarchy);
        }

        Assert.Equal(made, Scenes.GetAll<CharacterModel>(includeInactive: true).Count);
        // Two knock-outs and spawns, each on both sides: 3,864 to 5,408 bytes a round. A copy that wore another's model made
        // 40,264 in the first round, and setting a copy up again with a class that is loaded 10,400 to 11,944 in every round.
        Assert.All(bytes, spent => Assert.InRange(spent, 0, 7_000));
    }

    /// <summary>
    /// Joy is knocked out in the worst state, hurt, in mid-jump, recoloured and with effects on,
    /// and then comes back on her old team or on the other. Her description must equal that of a
    /// newly spawned character of the same team.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ACharacterShownAgainAfterItsKnockOutLooksAsAFreshOneOfItsTeamDoes(byte team)
    {
        var effects = ShowEffects();
        Arena.Paint(Vector2.Zero, team: 0);
        Joy.Damage(40, canDamageShield: false, damager: null);
        var jump = Arena.Server.CreateTask<TaskJumpToPoint>();
        jump.Set(Joy.Entity.Position + new Vector2(0, 4), 8);
        Joy.Entity.AddTask(jump);
        Game.RunUntil(() => Model.Node.Position.Y > 1);
        Model.Color = Color.Red;
        var copy = Shown;

        Joy.Damage(Joy.MaxHealth + 1, canDamageShield: false, damager: null);
        Joy.TeamId = team;
        Game.RunFor(2);
        Arena.Respawn(Joy, new Vector2(-5, 0));
        Game.RunFor(0.5);
        // Without this the comparison could pass on a visual that was never used before.
        Assert.Same(copy, Shown);
        var again = Describe(Replica);

        // The same time after its spawn, so that both poses are those of the same moment of their animation.
        var fresh = Arena.Client.CopyOf(Arena.Spawn(new Vector2(5, 0), team));
        Game.RunFor(0.5);

        Assert.Equal(Describe(fresh), again);
        Assert.Equal(Joy.MaxHealth, Replica.Entity.Health);
        Assert.DoesNotContain(effects.Instances, effect => effect.AttachedTo == Replica.Entity);
    }

    [Fact]
    public void ACharacterThatComesBackAsAnotherClassShowsOnlyTheNewClassesModel()
    {
        var joy = Model;
        Joy.Entity.Despawn().Done();
        Joy.CharacterId = "irvz";
        Arena.Respawn(Joy);
        Game.RunFor(0.5);

        // The search covers active models, so Joy's may still be kept under the visual, as long as
        // it is switched off.
        Assert.Equal(["Irvz"], Shown.GetAllInChildren<CharacterModel>().Select(model => model.Node.Name));
        Assert.False(joy.Node.IsActiveInHierarchy);
        Assert.Equal(Joy.MaxHealth, Replica.MaxHealth);
    }

    [Fact]
    public void TheBarsFaceTheCameraAndFollowHealthShieldAndTeam()
    {
        var camera = Game.Await(PlainMatchScene.Open(new Vector3(0, 8, -5)));
        // Joy is spawned again after the camera's scene is open, so the bars under test belong to
        // a character that came up with a camera present.
        Joy.Entity.Despawn().Done();
        Arena.Respawn(Joy);
        // The shield bar is hidden while there is no shield, so inactive bars have to be included.
        // The health bar comes first and the shield bar second.
        var bars = Shown.GetAllInChildren<HealthBarController>(includeInactive: true);
        var (health, shield) = (bars[0], bars[1]);
        Assert.False(shield.Visible);

        Joy.Damage(1000, canDamageShield: false, damager: null);
        (Joy.Shield, Joy.TeamId) = (1, 1);
        Game.FrameLength = TimeSpan.FromSeconds(0.1);
        Game.RunFor(0.4);
        var sliders = health.Node.GetAllInChildren<Slider>();
        // The first slider trails the damage: after 0.4 seconds it still shows full health, and
        // only after the further 2 seconds must all sliders be near the real value.
        Assert.Equal(Joy.MaxHealth, sliders[0].Value);
        Game.RunFor(2);

        Assert.All(sliders, slider => Assert.Equal(Joy.Entity.Health, slider.Value, 0.5f));
        Assert.Equal([$"{Joy.Entity.Health}", "Ann"], Shown.GetAllInChildren<Label>().Select(label => label.Text));
        Assert.True(shield.Visible);
        // A dot product of 1 between unit vectors means that the bar faces along the camera's own
        // direction.
        Assert.Equal(1, Vector3.Dot(camera.Node.Forward, health.Node.Forward), 0.001f);
        var cyan = Shown.GetInChildren<TeamIndicatorMaterialProvider>()!.GetColor(1);
        Assert.Equal(cyan, Shown.GetInChildren<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.Equal(cyan, Model.Node.Require<ModelRenderer>().Material.GetColor("_TeamColor"));
    }

    [Fact]
    public void AnAuraThatEndsLateLeavesItsSuccessorAlone()
    {
        var effects = ShowEffects();
        var boost = new ModifierMultiplicative(CharacterModifier.AttackMultiplier, 2);
        // Adding, removing and adding again leaves two effects for a while, the detached first one
        // within its last second and the second one in use. When the first expires, clearing by
        // type instead of by instance would take the second away too.
        foreach (var change in new Action<ICharacterModifier>[] { Joy.AddModifier, Joy.RemoveModifier, Joy.AddModifier })
        {
            change(boost);
            Arena.Rig.Deliver();
        }

        Assert.Equal(2, effects.Instances.Count(effect => effect.Type == "boostFx"));
        Game.RunFor(3);
        Assert.Same(Replica.Entity, Assert.Single(effects.Instances).AttachedTo);
    }

    [Fact]
    public void ARecycledVisualKeepsNothingOfItsLastUser()
    {
        var effects = ShowEffects();
        Arena.Paint(Vector2.Zero, team: 0);
        Joy.AddModifier(new ModifierSet<float>(CharacterModifier.Scale, 2));
        Game.RunFor(1);
        var visual = Shown;
        Assert.Equal(2, visual.GetInChildren<Collider>()!.Node.WorldScale.X, 0.05f);
        // The healing effect appears together with the splashes because the goo under Joy is her
        // own team's.
        Assert.Equal(["gooWalking", "healingFx"], effects.Instances.Select(effect => effect.Type).Order());

        Joy.Damage(37.5f + Joy.MaxHealth, canDamageShield: false, damager: null);
        Arena.Rig.Deliver();
        // The auras are let go of at the knock-out but linger for a second, so they are still
        // there beside the damage text and the splatters.
        Assert.Equal(
            ["deathSplatters", "gooWalking", "healingFx", "textFx"], effects.Instances.Select(effect => effect.Type).Order());
        var next = Arena.Spawn(new Vector2(-5, 0));
        Game.RunFor(4);

        // Here next is the server's character, while visual was worn by the client's copy: both
        // sides draw from the same pool in this process. That is why no renderer may show below,
        // as a headless side has only the body.
        Assert.Same(visual, next.GetFrontendTemplate()!.Node);
        Assert.Equal(Vector3.One, visual.GetInChildren<Collider>()!.Node.WorldScale);
        Assert.Empty(visual.GetAllInChildren<Renderer>());
        Assert.Empty(effects.Instances);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SplashesRiseOnlyFromTheCharactersOwnGoo(bool isOwnGoo)
    {
        var effects = ShowEffects();
        // Any team other than Joy's will do for foreign goo, and the next number is one.
        Arena.Paint(Vector2.Zero, team: isOwnGoo ? Joy.TeamId : (byte)(Joy.TeamId + 1));
        Game.RunFor(0.2);

        Assert.Equal(isOwnGoo, effects.Instances.Any(effect => effect.Type == "gooWalking"));
    }

    // Running on and off its goo, a character keeps one effect of splashes, whose particles stop and start: as a detached
    // effect lingers for its particles, one made at each step on took three in turn here.
    [Fact]
    public void SplashesAreMadeOnceAndStopAndStartAsTheCharacterRunsOffAndOnItsGoo()
    {
        var effects = ShowEffects();
        Arena.Paint(Vector2.Zero, team: Joy.TeamId);
        HashSet<Marrowick.VFX.VFX> made = [];
        List<bool> emitting = [];
        for (var step = 0; step < 12; step++)
        {
            // Even steps stand on the goo at the origin and odd ones 4 units off it, so emission
            // has to alternate, beginning with true.
            Joy.Entity.Position = step % 2 == 0 ? Vector2.Zero : new Vector2(0, 4);
            Game.RunFor(0.2);
            // Detached effects are left out, since a lingering one would hide that a new one had
            // been made for the next step. The query is lazy and runs once for each of the two
            // uses below, both within the same step.
            var splashes = effects.Instances.Where(effect => effect.Type == "gooWalking" && effect.AttachedTo is not null);
            made.UnionWith(splashes);
            emitting.Add(splashes.Any(effect => effect.Node.GetInChildren<ParticleEffect>()!.EmissionEnabled));
        }

        Assert.Single(made);
        Assert.Equal(Enumerable.Range(0, 12).Select(step => step % 2 == 0), emitting);
        Joy.Entity.Despawn().Done();
        // The detached effect lives for 1 second, so 1.2 is enough for it to end.
        Game.RunFor(1.2);
        Assert.Empty(effects.Instances);
    }

    // What a player sees of a character's copy: its active parts, of which the root's children follow the character, or stand
    // still, wherever it is.
    private static List<string> Describe(Character replica)
    {
        var frontend = (CharacterFrontend)replica.GetFrontendTemplate()!;
        var model = frontend.Node.GetInChildren<CharacterModel>()!;
        var animator = model.Node.Require<Animator>();
        // The root is skipped, and its direct children are listed without a position, because two
        // characters in different places would differ there. Deeper nodes keep their local
        // positions, so a pose left over from a jump shows up. Texts, bar values, animator state
        // and colours follow, each as a string, so a failed comparison names the part that
        // differs.
        return
        [
            .. frontend.Node.SelfAndDescendants().Skip(1).Where(node => node.IsActiveInHierarchy).Select(node =>
                $"{node.Name} {(node.Parent == frontend.Node ? "" : Rounded(node.LocalPosition))} {node.LocalRotation} {node.LocalScale}"),
            .. frontend.Node.GetAllInChildren<Label>().Select(label => label.Text),
            .. frontend.Node.GetAllInChildren<Slider>().Select(slider => $"{slider.Value}"),
            $"{animator.GetState()} {animator.GetInt("moving")} {animator.GetInt("jumpTime")} {model.Color}",
            $"{frontend.Node.GetInChildren<MeshRenderer>()!.SharedMaterial!.Color}",
            $"{model.Node.Require<ModelRenderer>().Material.GetColor("_TeamColor")}",
            $"{model.Node.Name}",
        ];
    }

    /// <summary>
    /// Two decimals keep tiny differences in the animated pose from failing the comparison of
    /// texts.
    /// </summary>
    private static Vector3 Rounded(Vector3 value) =>
        new(MathF.Round(value.X, 2), MathF.Round(value.Y, 2), MathF.Round(value.Z, 2));

    /// <summary>
    /// Reads the client's copy, as the server's visual has no model. It looks the copy up at each
    /// call, so it stays right after a respawn.
    /// </summary>
    private CharacterModel WornBy(Character character) =>
        Arena.Client.CopyOf(character).GetFrontendTemplate()!.Node.GetInChildren<CharacterModel>()!;

    /// <summary>Gives the client an effect of each type, which ends a second after it is made or let go of.</summary>
    private VFXService ShowEffects()
    {
        string[] auras = ["boostFx", "healingFx", "gooWalking"];
        // Select is lazy, so the templates are made when ToList runs below. Enumerating prototypes
        // a second time would create a second set.
        var prototypes = auras.Concat(["textFx", "deathSplatters"]).Select(type =>
        {
            var node = Node.CreateTemplate(type);
            // The time is in milliseconds. For the three auras it starts when they are detached,
            // so they last as long as their cause does. Text and splatters count from when they
            // are made.
            var timer = node.Add<VFXTimedBehaviour>().With("timeToLive", 1000u).With("expireAfterDetach", auras.Contains(type));
            List<VFXBehaviour> parts = [timer];
            if (type == "gooWalking")
            {
                // Splashes also need particles that loop, so that emission goes on until something
                // stops it, and a behaviour that disables them on detaching.
                var particles = node.Add<ParticleEffect>().With("loop", true);
                parts.Add(node.Add<VFXParticleBehaviour>()
                    .With("refs", new VFXParticleBehaviour.Refs { particles = particles })
                    .With("disableOnDetach", true));
            }

            return node.Add<Marrowick.VFX.VFX>()
                .With("type", type)
                .With("refs", new Marrowick.VFX.VFX.Refs { root = node })
                .With("behaviours", parts);
        });
        var service = new Node("Effects").Add(new VFXService().With("effects", prototypes.ToList()));
        // Ties the service to the client's updates, as nothing else here calls its OnUpdate.
        Arena.Client.Context.OnUpdate += service.OnUpdate;
        return service;
    }
}
