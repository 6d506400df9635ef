namespace LeashRun.Game.Run;

/// <summary>The auto-walk trigger: from here the girl walks to the end by herself and input is ignored.</summary>
public partial class OyunsonuTaptap : Script
{
    public SceneObject? tapText;

    protected override void TriggerEntered(Collider other)
    {
        if (!other.CompareTag("Kopek") && !LoneGirl.Arrives(other)) return;
        otoIlerlet = true;
        tapText?.SetActive(false);
    }
}
