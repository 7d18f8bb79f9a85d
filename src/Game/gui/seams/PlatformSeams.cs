using System;
using Engine;
using Snowchase.Core;

namespace Snowchase.Gui
{
    // What the screens ask of the platform's services. The platform puts its answers in the scene's state as its
    // objects are made; until then (and in tests without them) each question has a named default.

    /// <summary>Whether the device has a connection, asked before a rewarded video is offered.</summary>
    public interface INetworkConnection
    {
        bool IsHasNetConnection();
    }

    public static class NetworkConnection
    {
        public static INetworkConnection Current => Scene.Kept.Get<INetworkConnection>() ?? Unchecked.Instance;

        /// <summary>No platform to ask: the connection is taken as there, and the video's own check decides.</summary>
        sealed class Unchecked : INetworkConnection
        {
            internal static readonly Unchecked Instance = new Unchecked();

            public bool IsHasNetConnection() => true;
        }
    }

    /// <summary>The anti-addiction notice is open: the title's signs and the replay switch refuse presses meanwhile.</summary>
    public interface IAddictionNotice
    {
        bool IsShowing { get; }
    }

    public static class AddictionNotice
    {
        public static IAddictionNotice Current => SceneSeams.Live<IAddictionNotice>(Scene.Active) ?? None.Instance;

        /// <summary>No notice in this scene: it never shows.</summary>
        sealed class None : IAddictionNotice
        {
            internal static readonly None Instance = new None();

            public bool IsShowing => false;
        }
    }

    /// <summary>The platform's social service: whether it can sign in at all, and a sign-in (whose answer is its event).</summary>
    public interface ISocialSignIn
    {
        bool CanAuthenticate { get; }
        void Authenticate(bool force);
    }

    public static class SocialSignIn
    {
        public static ISocialSignIn Current => Scene.Kept.Get<ISocialSignIn>() ?? None.Instance;

        /// <summary>No social service: nothing to sign in to, and nothing happens on asking.</summary>
        sealed class None : ISocialSignIn
        {
            internal static readonly None Instance = new None();

            public bool CanAuthenticate => false;
            public void Authenticate(bool force) { }
        }
    }

    /// <summary>Opens the game's page on the social network: the app's link where an app takes it, else the web link.</summary>
    public interface ISocialPage
    {
        /// <summary>Throws when the platform cannot open it; the caller reports that and goes on.</summary>
        void Open(string appUrl, string webUrl);
    }

    public static class SocialPage
    {
        public static ISocialPage Current => Scene.Kept.Get<ISocialPage>() ?? None.Instance;

        /// <summary>No platform to open it with.</summary>
        sealed class None : ISocialPage
        {
            internal static readonly None Instance = new None();

            public void Open(string appUrl, string webUrl) => throw new InvalidOperationException("no platform opens the social page");
        }
    }

    /// <summary>What the new-high-score panel asks of its share button: the score to share; the panel keeps it switched off.</summary>
    public interface IScoreShareButton : IScenePart
    {
        int Score { set; }
        void Deactivate();
    }
}
