// The run flags: the statics through which the objects of a level scene coordinate instead of holding
// references to each other. Every flag is declared here, on its owner, with its first value for a
// game; the owner's start routine sets most of them back at each level start (see the owners' Start).
// Statics outlive scene loads, so a flag whose owner is missing from a level keeps the last level's value.
//
// The owners are script components written in their own files (`public partial class X : Script`); this
// file only adds their flags. Owners outside the level run (SahneScripts) live in their own namespace.

using System.Numerics;

namespace LeashRun.Game.Run
{
    public partial class PlayerControl
    {
        /// <summary>The girl stands: no forward walk, dogs' walking flag off.</summary>
        public static bool duruyomu = true;

        /// <summary>1 while a menu page (settings or shop) is open over the level: touches do not move the girl.</summary>
        public static int sayfaAcikmi = 0;

        /// <summary>The run timer runs. Not reset at level start: a retried run counts from the scene start.</summary>
        public static bool sayacBaslat = false;
    }

    public partial class EndGame
    {
        /// <summary>The finish line has been crossed.</summary>
        public static bool oyunBittiMi = false;

        /// <summary>The pointer is held after the finish: the finish camera target advances.</summary>
        public static bool kameraIlerlet = false;
    }

    public partial class OyunsonuTaptap
    {
        /// <summary>Automatic finish walk: pointer input is ignored. Reset by the EndGame start.</summary>
        public static bool otoIlerlet = false;
    }

    public partial class KadinTuzak
    {
        /// <summary>The girl has hit a girl trap: the run is lost unless revived.</summary>
        public static bool tuzagaDegdimi = false;

        /// <summary>The girl's animator, for the revive.</summary>
        public static Animator? kadinanim;

        /// <summary>Local position of the walker at the last girl-trap hit (the revive uses its z). Not reset.</summary>
        public static Vector3 tuzakKonum = Vector3.Zero;
    }

    public partial class Jump
    {
        /// <summary>The success screen is up.</summary>
        public static bool bittiMi = false;

        /// <summary>The girl herself has entered the finish jump trigger.</summary>
        public static bool tekGeldi = false;

        /// <summary>Seconds of the end sequence.</summary>
        public static float timer = 0f;

        /// <summary>The dogs reached the finish jump: the end sequence runs.</summary>
        public static bool sondami = false;

        /// <summary>The end sequence still watches for the camera's arrival.</summary>
        public static bool denetle = true;

        /// <summary>No new best: the camera flies along the score markers.</summary>
        public static bool rekorGoster = false;
    }

    public partial class Katlayici
    {
        /// <summary>The finish score: 10 per dog entry into a multiplier trigger.</summary>
        public static int carpanint = 0;

        /// <summary>Run time in seconds, reported with the victory event.</summary>
        public static float timeLenght = 0f;
    }

    public partial class keytoplama
    {
        /// <summary>A key was picked up in this run (a retry takes it back).</summary>
        public static bool keyAldimi = false;
    }

    public partial class rewardedgame
    {
        /// <summary>The multiplier video has been watched to its reward.</summary>
        public static bool reklamizlendiMi = false;
    }

    public partial class spawndogs
    {
        /// <summary>1 after a dog purchase: the spawner places the dogs again, then sets it back to 0.</summary>
        public static int dogbuy = 0;
    }

    public partial class Cat
    {
        /// <summary>The cats run.</summary>
        public static bool catTrigger = false;
    }

    public partial class DogTouch
    {
        /// <summary>A dog is inside a lane-limit volume.</summary>
        public static bool sagsol = false;

        /// <summary>Left steering bound while <see cref="sagsol"/> holds. Not reset: starts at 0, not -13.5.</summary>
        public static float kopeksolx = 0f;

        /// <summary>Right steering bound while <see cref="sagsol"/> holds. Not reset.</summary>
        public static float kopeksagx = 0f;
    }
}

namespace LeashRun.Game.Meta
{
    public partial class SahneScripts
    {
        /// <summary>Dogs in the pack: caught dogs add one, hazards take one away.</summary>
        public static int kopekSayisi = 0;

        /// <summary>The background-music source, published by the menu's start for the finish to lower.</summary>
        public static AudioSource? backvol;
    }
}

namespace LeashRun.Game.Run
{
    using LeashRun.Game.Meta;

    /// <summary>
    /// Sets run flags back: the few cleared at every run start whoever owns them, and every flag to its first
    /// value at each game's start (tests and tools start several games in one process).
    /// </summary>
    internal static class RunFlagsReset
    {
        /// <summary>
        /// At every run start (the girl's controller is in every level): a level without a key pickup would
        /// otherwise keep the previous run's "key picked up", and its retry would take that key back.
        /// </summary>
        public static void AtRunStart() => keytoplama.keyAldimi = false;

        public static void ToFirstValues()
        {
            PlayerControl.duruyomu = true;
            PlayerControl.sayfaAcikmi = 0;
            PlayerControl.sayacBaslat = false;
            EndGame.oyunBittiMi = false;
            EndGame.kameraIlerlet = false;
            OyunsonuTaptap.otoIlerlet = false;
            KadinTuzak.tuzagaDegdimi = false;
            KadinTuzak.kadinanim = null;
            KadinTuzak.tuzakKonum = Vector3.Zero;
            Jump.bittiMi = false;
            Jump.tekGeldi = false;
            Jump.timer = 0f;
            Jump.sondami = false;
            Jump.denetle = true;
            Jump.rekorGoster = false;
            Katlayici.carpanint = 0;
            Katlayici.timeLenght = 0f;
            keytoplama.keyAldimi = false;
            rewardedgame.reklamizlendiMi = false;
            spawndogs.dogbuy = 0;
            Cat.catTrigger = false;
            DogTouch.sagsol = false;
            DogTouch.kopeksolx = 0f;
            DogTouch.kopeksagx = 0f;
            SahneScripts.kopekSayisi = 0;
            SahneScripts.backvol = null;
        }
    }
}
