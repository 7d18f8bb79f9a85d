using Engine;
using Snowchase.World;

namespace Snowchase.Players
{
    /// <summary>
    /// An item that changes a ride while worn: a faster wolf, a winged snowmobile, a super eagle, longer rockets. On
    /// a ride's template, added after its skis and its form.
    /// Lifecycle: Awake (keeps the ride's own tuning) → OnEnable (each mount: sets the upgraded or the plain tuning
    /// by whether the ride's item is worn, and restarts the ride's clock).
    /// </summary>
    public sealed class RideUpgrade : Behaviour
    {
        /// <summary>The values an upgrade may change.</summary>
        public sealed class Tuning
        {
            public float cruise, maxSpeed, gravity, maxLateralDrag, jumpMax, rideTime, kick;
            public int jumps;

            public static Tuning Read(GameObject ride)
            {
                var t = new Tuning();
                var skis = ride.GetComponent<Skier>();
                var body = ride.GetComponent<CircleCollider>();
                var form = ride.GetComponent<PlayerSkierMounted>();
                if (skis != null) { t.cruise = skis.maxSpeedForGroundAcceleration; t.maxLateralDrag = skis.maxLateralDrag; t.jumpMax = skis.maxJumpImpulse; }
                if (body != null) { t.maxSpeed = body.maxSpeed; t.gravity = body.gravity; }
                if (form != null) { t.rideTime = form.detachDelay; t.kick = form.speedKickOnDetach; t.jumps = form.maxJumpsUntilDetach; }
                return t;
            }

            public void Apply(Skier? skis, CircleCollider? body, PlayerSkierMounted? form)
            {
                if (skis != null) { skis.maxSpeedForGroundAcceleration = cruise; skis.maxLateralDrag = maxLateralDrag; skis.maxJumpImpulse = jumpMax; }
                if (body != null) { body.maxSpeed = maxSpeed; body.gravity = gravity; }
                if (form != null) { form.detachDelay = rideTime; form.speedKickOnDetach = kick; form.maxJumpsUntilDetach = jumps; }
            }
        }

        public string key = "";
        public Tuning upgraded = new Tuning();
        /// <summary>Shown only while upgraded (the snowmobile's wings).</summary>
        public GameObject? upgradeLook;

        Tuning m_plain = new Tuning();
        Skier? m_skis;
        CircleCollider? m_body;
        PlayerSkierMounted? m_form;

        public bool Upgraded { get; private set; }

        protected override void Awake()
        {
            m_skis = GetComponent<Skier>();
            m_body = GetComponent<CircleCollider>();
            m_form = GetComponent<PlayerSkierMounted>();
            m_plain = Tuning.Read(GameObject);
        }

        protected override void OnEnable()
        {
            Upgraded = ItemEffects.IsOn(key);
            (Upgraded ? upgraded : m_plain).Apply(m_skis, m_body, m_form);
            if (upgradeLook != null) upgradeLook.SetActive(Upgraded);
            // The form started its clock before this ran: start it again on the tuning now in force.
            m_form?.RestartRide();
        }
    }
}
