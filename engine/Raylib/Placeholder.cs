namespace Vandor.Engine.RaylibBackend;
