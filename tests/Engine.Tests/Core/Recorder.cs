/*
 * Turns engine callbacks into text entries, so a test can compare the order in which hooks ran
 * across several objects. Journal is static, so the entries of all recorders land in one list and
 * stay there until it is cleared.
 */
using System;
using System.Collections.Generic;

namespace Engine.Tests.Core;

/// <summary>Writes every hook it gets into a shared journal as "name.Hook".</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Journal = new List<string>();
    public Action<Recorder>? OnStartDo;

    string Tag => GameObject.Name;

    protected internal override void Awake() => Journal.Add(Tag + ".Awake");
    protected internal override void OnEnable() => Journal.Add(Tag + ".OnEnable");
    protected internal override void Start()
    {
        Journal.Add(Tag + ".Start");
        // Runs after the Start entry is written, so whatever the action triggers is journaled
        // behind it.
        OnStartDo?.Invoke(this);
    }
    protected internal override void FixedUpdate() => Journal.Add(Tag + ".FixedUpdate");
    protected internal override void Update() => Journal.Add(Tag + ".Update");
    protected internal override void LateUpdate() => Journal.Add(Tag + ".LateUpdate");
    protected internal override void OnDisable() => Journal.Add(Tag + ".OnDisable");
    protected internal override void OnDestroy() => Journal.Add(Tag + ".OnDestroy");
}
