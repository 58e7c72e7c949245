using System.Collections;
using SchoolBus.Game.Play;
using SchoolBus.Platform.Anim;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Time;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Cutscenes;

/// <summary>The opening of level 2: a child says goodbye to its mother at their door, then the children run
/// to the bus stop and the player drives there.</summary>
public sealed class Level2Cutscene : StoryScene
{
    public Animator MotherAnim;
    public Animator ChildAnim;
    public GameObject MotherCanva;
    public GameObject ChildCanva;
    public UiText MotherText;
    public UiText ChildText;
    public GameObject Scene1;
    public GameObject Scene2;
    public GameObject PickupTrigger;
    public GameObject PickupChildren;

    protected override IEnumerator StartScene()
    {
        Fade(0.01f, 1, 1);
        yield return new WaitForSeconds(1);
        DisableVehicleCamera();
        Print("This time to go for school", 3);
        yield return new WaitForSeconds(2);
        ChildAnim?.SetTrigger("Wave");
        ChildCanva?.SetActive(true);
        if (ChildText != null) ChildText.Text = "Bye Bye Mom";
        yield return new WaitForSeconds(1);
        MotherAnim?.SetTrigger("Kiss");
        MotherCanva?.SetActive(true);
        if (MotherText != null) MotherText.Text = "Ohh my honey";
        yield return new WaitForSeconds(4);
        if (MotherText != null) MotherText.Text = "Bye Bye";
        ChildCanva?.SetActive(false);
        MotherAnim?.SetTrigger("Wave");
        yield return new WaitForSeconds(4);
        Fade(1, 1, 1);
        yield return new WaitForSeconds(2);
        Print("Children are running towards bus stop", 3);
        Scene1?.SetActive(false);
        Scene2?.SetActive(true);
        yield return new WaitForSeconds(8);
        Fade(1, 1, 1);
        yield return new WaitForSeconds(1);
        Scene2?.SetActive(false);
        VehicleManager.Instance?.EnableVehicleCam();
        yield return new WaitForSeconds(1);
        Print("Drive the bus towards bus stop to pick the chlidren", 5);
        HandOver();
        PickupChildren?.SetActive(true);
        PickupTrigger?.SetActive(true);
    }
}
