/*
 * Small models are put together by hand around the showcase's display and magazine scripts. Each
 * model is kept inactive until its fields are wired, then switched on and stepped. The name
 * displays are judged by the text in their label; the magazine drop is driven by calling the
 * animation receiver directly and judged by the rigidbodies found in the world.
 */
using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Content.Scenes;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Game.Tests.Framework.Showcase;

/// <summary>The demonstration model's magazine drop and the two name displays.</summary>
public sealed class ShowcaseDisplayTests : IDisposable
{
    private readonly ShowcaseFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static Text Label() => UiObject.Create("Label", UiObject.CreateCanvas("Canvas").transform).gameObject.AddComponent<Text>();

    [Fact]
    public void The_animation_name_follows_the_playing_clip_and_a_state_with_no_clip_shows_nothing()
    {
        var controller = new AnimatorController("names");
        var sm = controller.AddLayer("Base").stateMachine;
        var clip = new AnimationClip("reload_long") { length = 1f, isLooping = true };
        sm.AddState("Reload", clip).loop = true;
        sm.AddState("Nothing");
        var go = new GameObject("Model");
        // Kept inactive so that the controller, the display and its label are all in place before
        // the scripts start running.
        go.SetActive(false);
        go.AddComponent<Animator>().runtimeController = controller;
        var display = go.AddComponent<DisplayAnimationName>();
        display.currentAnimationText = Label();
        go.SetActive(true);
        // Capturing begins before the first frame, so the error count at the end covers both the
        // playing clip and the state without one.
        using var log = Scopefall.Engine.Log.Capture();
        _f.Step(3);
        Assert.Equal("reload_long", display.currentAnimationText.text);

        // Jumps straight to the start of the state on layer 0, with no transition to wait for.
        go.GetComponent<Animator>()!.Play("Nothing", 0, 0f);
        _f.Step(3);
        Assert.Equal("", display.currentAnimationText.text);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Dropping_the_magazine_hides_it_and_drops_a_copy_for_five_seconds_and_putting_it_back_only_shows_it()
    {
        var go = new GameObject("Model");
        go.SetActive(false);
        var magazine = GameObject.Create("Magazine", go.transform, new Vector3(0f, 1f, 0f));
        var look = magazine.AddComponent<MeshRenderer>();
        look.mesh = Primitives.Box(0.05f, 0.12f, 0.07f);
        // The mesh and material are made just for this test, so finding the same instances on the
        // copy proves they were taken from the model's magazine and not from the template.
        look.sharedMaterials = new[] { new Material("magazine paint") };
        var demo = go.AddComponent<CharacterDemonstration>();
        demo.magazineTransform = magazine.transform;
        demo.prefabMagazine = Resources.Load<Template>(ShowcaseTemplates.Magazine);
        var receiver = go.AddComponent<AnimationReceiver>();
        go.SetActive(true);

        // Stands in for the event in the animation clip: 0 drops the magazine, 1 puts it back.
        receiver.OnDropMagazine(0);
        Assert.False(look.enabled);
        _f.Step();
        // Neither the floor nor the model has a rigidbody, so counting bodies counts dropped
        // copies.
        var drops = GameObject.FindObjectsOfType<Rigidbody>();
        Assert.Single(drops);
        var copy = drops[0].GetComponentInChildren<MeshRenderer>()!;
        Assert.Same(look.mesh, copy.mesh);
        Assert.Same(look.sharedMaterials[0], copy.sharedMaterials[0]);
        Assert.Equal(magazine.transform.position, drops[0].transform.position);

        receiver.OnDropMagazine(1);
        Assert.True(look.enabled);
        _f.Step();
        // Still one body: putting the magazine back neither removes the fallen copy nor drops
        // another.
        Assert.Single(GameObject.FindObjectsOfType<Rigidbody>());
        _f.Run(CharacterDemonstration.DroppedLife + 0.1f);
        Assert.Empty(GameObject.FindObjectsOfType<Rigidbody>());
    }

    [Fact]
    public void The_material_name_shows_the_model_s_material()
    {
        var go = new GameObject("Model");
        go.SetActive(false);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material("gun_skin_08");
        var display = go.AddComponent<DisplayMaterialName>();
        display.mesh = renderer;
        display.materialText = Label();
        go.SetActive(true);
        _f.Step();
        Assert.Equal("gun_skin_08", display.materialText.text);
    }
}
