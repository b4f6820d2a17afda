namespace InGame
{
    /// <summary>
    /// The parameter and state names shared by the UI's animator controllers and the views that
    /// drive them, so a controller and its view cannot drift apart by a typo.
    /// </summary>
    public static class UIAnimatorNames
    {
        // Boolean parameters.
        public const string IsIn = "IsIn";
        public const string IsInButton = "IsInButton";
        public const string IsPointerDown = "IsPointerDown";
        public const string IsReady = "IsReady";

        // States.
        public const string Hidden = "Hidden";
        public const string In = "In";
        public const string Loop = "Loop";
        public const string Out = "Out";
        public const string Hide = "Hide";
        public const string ButtonIn = "ButtonIn";
        public const string ButtonLoop = "ButtonLoop";
        public const string Idle = "Idle";
        public const string Ready = "Ready";
        public const string Normal = "Normal";
        public const string Pressed = "Pressed";
        public const string AddCoin = "AddCoin";
    }
}
