'use strict';

const crypto = require('crypto');
const text = require('./text');
const { SEATS } = require('./seats');

const SEAT_TYPES = new Set(['Player', 'Remote', 'Bot', 'Empty']);
const SETUP_MAX_BYTES = 8 * 1024;
const CHUNK_BYTES = 32 * 1024; // the game's client takes frames up to 64 KiB
const CHUNK_ORDERS = 256;
const LIST_MAX = 50;
const FLOOD_STRIKES = 100; // refusals for rate within FLOOD_WINDOW_MS before the socket is dropped
const FLOOD_WINDOW_MS = 10000;
const CAS_TRIES = 50;

class Refusal extends Error {
  constructor(code) { super(code); this.code = code; }
}

const MESSAGES = {
  badRequest: 'the request is not understood',
  unknownEvent: 'no such request',
  badName: 'the name is empty',
  badSetup: 'the setup is not valid',
  badCode: 'that is not a room code',
  noRoom: 'no room has that code',
  badToken: 'that seat is not yours',
  roomFull: 'the room has no free seat',
  alreadyInRoom: 'leave your room first',
  notInRoom: 'you are in no room',
  notHost: 'only the host may do that',
  started: 'the match has started',
  notStarted: 'the match has not started',
  seatsOpen: 'a seat is still waiting for its player',
  notReady: 'not every player is ready',
  seatHeld: 'a player sits in that seat',
  notYourSeat: 'that seat is not yours',
  seatWithBot: 'a bot plays that seat',
  notPlayerSeat: 'no player plays that seat',
  notBotSeat: 'no bot plays that seat',
  noPlayer: 'nobody sits in that seat',
  playerAway: 'the seat\'s player is away',
  stale: 'the seat changed hands',
  badOrder: 'an order is one line of text',
  tooLong: 'the order is too long',
  rate: 'too many requests; slow down',
  tooManyRooms: 'you have too many rooms open',
  serverFull: 'the server has no room for another room',
  busy: 'the room is busy; try again',
  failed: 'the server could not do that',
};

// a token bucket: `rate` a second, up to twice that at once
class Bucket {
  constructor(rate) { this.rate = rate; this.cap = rate * 2; this.level = this.cap; this.at = Date.now(); }
  take() {
    const now = Date.now();
    this.level = Math.min(this.cap, this.level + ((now - this.at) / 1000) * this.rate);
    this.at = now;
    if (this.level < 1) return false;
    this.level -= 1;
    return true;
  }
}

function validSetup(setup) {
  if (!setup || typeof setup !== 'object' || Array.isArray(setup)) return false;
  if (Buffer.byteLength(JSON.stringify(setup), 'utf8') > SETUP_MAX_BYTES) return false;
  const seats = setup.seats;
  if (!Array.isArray(seats) || seats.length !== SEATS) return false;
  let players = 0, taken = 0;
  for (const s of seats) {
    if (!s || typeof s !== 'object' || !SEAT_TYPES.has(s.type)) return false;
    if (s.type === 'Player') players++;
    if (s.type !== 'Empty') taken++;
  }
  return players >= 1 && taken >= 2;
}

const seatType = (doc, i) => doc.setup.seats[i].type;
const memberOf = (doc, id) => doc.members.find((m) => m.id === id);
const holderOf = (doc, seat) => doc.members.find((m) => m.seats.includes(seat));

// the seat fields the stores keep beside the document
function seatFields(doc) {
  const f = { host: String(doc.host) };
  for (let i = 0; i < SEATS; i++) {
    const m = holderOf(doc, i);
    f['h' + i] = m ? String(m.id) : '';
  }
  return f;
}

class Rooms {
  constructor(io, store, config, log) {
    this.io = io;
    this.store = store;
    this.config = config;
    this.log = log;
    this.catching = new Map(); // code -> Set(socket) of sockets being sent the orders they missed
    // code -> the room's news waiting for the end of this tick: the room pages and orders to send, in their order
    this.news = new Map();
    this.newsTimer = null;
    this.lobbyTimer = null;
    this.timers = [];
    this.sockSeq = 0;
    store.onOrder((code, json) => this.deliver(code, json));
  }

  start() {
    const every = (ms, fn) => {
      let busy = false;
      this.timers.push(setInterval(async () => {
        if (busy) return;
        busy = true;
        try { await fn(); } catch (e) { this.log(`sweep: ${e.message}`); } finally { busy = false; }
      }, ms));
    };
    every(250, () => this.awaySweep());
    every(Math.min(2000, this.config.leaseSeconds * 500), () => this.presenceSweep());
    every(60000, () => this.store.sweep(Date.now(), this.config.roomIdleSeconds * 1000));
    this.io.on('connection', (socket) => this.connection(socket));
  }

  stop() {
    for (const t of this.timers) clearInterval(t);
    clearTimeout(this.lobbyTimer);
    clearImmediate(this.newsTimer);
  }

  // ----- sockets -----

  connection(socket) {
    const addr = this.addressOf(socket);
    socket.data.addr = addr;
    socket.data.key = this.store.procId + '/' + socket.id;
    socket.data.orders = new Bucket(this.config.ordersPerSecond);
    socket.data.events = new Bucket(this.config.eventsPerSecond);
    socket.data.strikes = 0;
    socket.data.code = null;
    socket.data.member = null;

    const handlers = {
      createRoom: (p) => this.createRoom(socket, p),
      joinRoom: (p) => this.joinRoom(socket, p),
      rejoin: (p) => this.rejoin(socket, p),
      setup: (p) => this.setSetup(socket, p),
      ready: (p) => this.ready(socket, p),
      start: (p) => this.startMatch(socket, p),
      order: (p) => this.order(socket, p),
      control: (p) => this.control(socket, p),
      hash: (p) => this.hash(socket, p),
      listRooms: () => this.listRooms(),
      leave: () => this.leave(socket),
    };

    socket.onAny((name, ...args) => {
      const ack = typeof args[args.length - 1] === 'function' ? args.pop() : null;
      const payload = args[0];
      const reply = (answer) => {
        if (ack) ack(answer);
        else if (!answer.ok) socket.emit('refused', { event: typeof name === 'string' ? name.slice(0, 40) : '', error: answer.error, message: answer.message });
      };
      if (!socket.data.events.take() || (name === 'order' && !socket.data.orders.take())) {
        // the refusals are counted over a window: a token that trickles back in mid-flood must not forgive it
        const now = Date.now();
        if (!socket.data.strikes || now - socket.data.strikesSince > FLOOD_WINDOW_MS) {
          socket.data.strikes = 0;
          socket.data.strikesSince = now;
        }
        if (++socket.data.strikes >= FLOOD_STRIKES) {
          this.log(`dropping ${socket.data.addr}: flood`);
          socket.disconnect(true);
          return;
        }
        reply(refuse('rate'));
        return;
      }
      if (name === 'enterLobby') return this.enterLobby(socket);
      if (name === 'exitLobby') return socket.leave('lobby');
      const handler = Object.prototype.hasOwnProperty.call(handlers, name) ? handlers[name] : null;
      if (!handler) return reply(refuse('unknownEvent'));
      if (name !== 'listRooms' && name !== 'leave' && (!payload || typeof payload !== 'object' || Array.isArray(payload))) {
        return reply(refuse('badRequest'));
      }
      // called at once: what a request checks first is checked in the order the requests came
      Promise.resolve(handler(payload))
        .then((answer) => reply({ ok: true, ...(answer || {}) }))
        .catch((e) => {
          if (e instanceof Refusal) return reply(refuse(e.code));
          this.log(`${name} failed: ${e.stack || e.message}`);
          reply(refuse('failed'));
        });
    });

    socket.on('disconnect', () => this.gone(socket).catch((e) => this.log(`disconnect: ${e.message}`)));
    socket.emit('connected', { server: 'hexarchy', protocol: 1 });
  }

  addressOf(socket) {
    if (this.config.trustProxy) {
      const fwd = socket.handshake.headers['x-forwarded-for'];
      if (typeof fwd === 'string' && fwd.length > 0) return fwd.split(',')[0].trim();
    }
    return socket.handshake.address || 'unknown';
  }

  // ----- requests -----

  async createRoom(socket, p) {
    await this.mustBeFree(socket);
    const name = text.cleanName(p.name);
    if (!name) throw new Refusal('badName');
    if (!validSetup(p.setup)) throw new Refusal('badSetup');
    let away = this.config.awaySeconds;
    if (p.away !== undefined) {
      if (!Number.isInteger(p.away) || p.away < 1 || p.away > 3600) throw new Refusal('badRequest');
      away = p.away;
    }
    // a create sent again (its answer was lost with the connection) finds the room the first one made
    const request = requestDigest(p.request, 'create');
    if (request) {
      const made = await this.claimRequest(request);
      if (made) return this.takenAgain(socket, made, 1);
    }
    try {
      return await this.newRoom(socket, p, name, away, request);
    } catch (e) {
      if (request) await this.store.dropRequest(request);
      throw e;
    }
  }

  // Claims a create request for this call: null when it is the first, else the code of the room the first one made
  // (waited for while that one is still being made).
  async claimRequest(request) {
    for (let i = 0; i < 40; i++) {
      const held = await this.store.claimRequest(request);
      if (held === null) return null;
      if (held !== '') return held;
      await new Promise((r) => setTimeout(r, 50));
    }
    throw new Refusal('busy');
  }

  // A create or join sent again: the member the first one made takes this connection, with a new token.
  async takenAgain(socket, code, id) {
    const token = text.newToken();
    let member = null;
    const doc = await this.mutate(code, (d) => {
      member = memberOf(d, id);
      if (!member) throw new Refusal('noRoom');
      member.tokenHash = text.tokenDigest(token);
    });
    const room = await this.bind(socket, code, member);
    await this.store.awayRemove(code, String(member.id));
    this.roomChanged(code);
    this.afterAck(() => this.catchUp(socket, code, 0));
    return { room, you: { id: member.id, token, seats: member.seats, host: doc.host === member.id } };
  }

  async newRoom(socket, p, name, away, request) {
    if ((await this.store.addressRooms(socket.data.addr)) >= this.config.roomsPerAddress) throw new Refusal('tooManyRooms');
    if ((await this.store.roomCount()) >= this.config.maxRooms) throw new Refusal('serverFull');

    const token = text.newToken();
    const host = { id: 1, name, seats: [], ready: false, tokenHash: text.tokenDigest(token) };
    p.setup.seats.forEach((s, i) => { if (s.type === 'Player') host.seats.push(i); });
    let code = null;
    for (let tries = 0; tries < 8 && !code; tries++) {
      const c = text.newCode();
      const doc = { code: c, phase: 'open', setup: p.setup, seed: null, away, host: 1, nextId: 2, members: [host], created: Date.now() };
      if (await this.store.create(c, doc, seatFields(doc))) code = c;
    }
    if (!code) throw new Refusal('failed');
    if (request) await this.store.settleRequest(request, code);
    await this.store.addAddressRoom(socket.data.addr, code);
    const room = await this.bind(socket, code, host);
    this.lobbyChanged();
    this.afterAck(() => this.catchUp(socket, code, 0));
    return { room, you: { id: host.id, token, seats: host.seats, host: true } };
  }

  async joinRoom(socket, p) {
    await this.mustBeFree(socket);
    const code = text.normalCode(p.code);
    if (!code) throw new Refusal('badCode');
    const name = text.cleanName(p.name);
    if (!name) throw new Refusal('badName');
    // a join sent again (its answer was lost with the connection) takes the seat the first one took
    const request = requestDigest(p.request, 'join ' + code);
    if (request) {
      const made = await this.claimRequest(request);
      if (made) {
        const [again, id] = made.split(' ');
        return this.takenAgain(socket, again, Number(id));
      }
    }
    const token = text.newToken();
    let member = null;
    try {
      await this.mutate(code, (doc) => {
        const seat = doc.setup.seats.findIndex((s, i) => s.type === 'Remote' && !holderOf(doc, i));
        if (seat < 0) throw new Refusal('roomFull');
        member = { id: doc.nextId++, name, seats: [seat], ready: false, tokenHash: text.tokenDigest(token) };
        doc.members.push(member);
      });
    } catch (e) {
      if (request) await this.store.dropRequest(request);
      throw e;
    }
    if (request) await this.store.settleRequest(request, code + ' ' + member.id);
    const room = await this.bind(socket, code, member);
    this.roomChanged(code);
    this.lobbyChanged();
    this.afterAck(() => this.catchUp(socket, code, 0));
    return { room, you: { id: member.id, token, seats: member.seats, host: false } };
  }

  async rejoin(socket, p) {
    const code = text.normalCode(p.code);
    if (!code) throw new Refusal('badCode');
    if (typeof p.token !== 'string' || p.token.length === 0 || p.token.length > 100) throw new Refusal('badToken');
    const from = p.from === undefined ? 0 : p.from;
    if (!Number.isSafeInteger(from) || from < 0) throw new Refusal('badRequest');
    const loaded = await this.store.load(code);
    if (!loaded) throw new Refusal('noRoom');
    const digest = text.tokenDigest(p.token);
    const member = loaded.doc.members.find((m) => m.tokenHash === digest);
    if (!member) throw new Refusal('badToken');
    if (from > loaded.seq) throw new Refusal('badRequest');
    if (socket.data.code && !(socket.data.code === code && socket.data.member === member.id)) await this.mustBeFree(socket);
    // a socket still holding the seat (a connection that has not noticed it is dead) is let go
    const old = loaded.online[String(member.id)];
    if (old && old !== socket.data.key) this.io.in(old.split('/')[1]).disconnectSockets(true);
    const room = await this.bind(socket, code, member);
    await this.store.awayRemove(code, String(member.id));
    this.roomChanged(code);
    this.afterAck(() => this.catchUp(socket, code, from));
    return { room, you: { id: member.id, seats: member.seats, host: loaded.doc.host === member.id } };
  }

  async setSetup(socket, p) {
    const { code, member } = this.bound(socket);
    if (!validSetup(p.setup)) throw new Refusal('badSetup');
    await this.mutate(code, (doc) => {
      if (doc.host !== member) throw new Refusal('notHost');
      if (doc.phase !== 'open') throw new Refusal('started');
      for (const m of doc.members) {
        if (m.id !== doc.host && m.seats.some((s) => p.setup.seats[s].type !== 'Remote')) throw new Refusal('seatHeld');
      }
      doc.setup = p.setup;
      const host = memberOf(doc, doc.host);
      host.seats = [];
      p.setup.seats.forEach((s, i) => { if (s.type === 'Player') host.seats.push(i); });
      // the players agreed to the setup before; they say so again
      for (const m of doc.members) m.ready = false;
    });
    this.roomChanged(code);
    this.lobbyChanged();
  }

  async ready(socket, p) {
    const { code, member } = this.bound(socket);
    if (typeof p.ready !== 'boolean') throw new Refusal('badRequest');
    await this.mutate(code, (doc) => {
      if (doc.phase !== 'open') throw new Refusal('started');
      memberOf(doc, member).ready = p.ready;
    });
    this.roomChanged(code);
  }

  async startMatch(socket) {
    const { code, member } = this.bound(socket);
    let seed = 0;
    let offline = [];
    await this.mutate(code, (doc, loaded, fields) => {
      if (doc.host !== member) throw new Refusal('notHost');
      if (doc.phase !== 'open') throw new Refusal('started');
      if (doc.setup.seats.some((s, i) => s.type === 'Remote' && !holderOf(doc, i))) throw new Refusal('seatsOpen');
      if (doc.members.some((m) => m.id !== doc.host && !m.ready)) throw new Refusal('notReady');
      seed = crypto.randomInt(1, 2147483647);
      doc.phase = 'started';
      doc.seed = seed;
      fields.started = '1';
      for (let i = 0; i < SEATS; i++) {
        const t = seatType(doc, i);
        fields['c' + i] = t === 'Player' || t === 'Remote' ? 'h' : '-';
      }
      offline = doc.members.filter((m) => !loaded.online[String(m.id)]).map((m) => m.id);
    });
    await this.store.setPhase(code, true);
    const loaded = await this.store.load(code);
    for (const m of offline) await this.store.awayAdd(code, String(m), Date.now() + loaded.doc.away * 1000);
    this.roomChanged(code);
    this.lobbyChanged();
    return { seed };
  }

  async order(socket, p) {
    const { code, member } = this.bound(socket);
    const seat = p.seat;
    if (!Number.isInteger(seat) || seat < 0 || seat >= SEATS) throw new Refusal('badRequest');
    const fault = text.lineFault(p.line);
    if (fault) throw new Refusal(fault);
    const body = '"seat":' + seat + ',"kind":"play","line":' + JSON.stringify(p.line) + '}';
    return this.sequence(code, { seat, kind: 'play', by: 'player', member: String(member), sock: socket.data.key }, body);
  }

  async control(socket, p) {
    const { code, member } = this.bound(socket);
    const seat = p.seat;
    if (!Number.isInteger(seat) || seat < 0 || seat >= SEATS) throw new Refusal('badRequest');
    if (p.kind !== 'toBot' && p.kind !== 'back') throw new Refusal('badRequest');
    let by = 'host';
    if (p.kind === 'back') {
      const loaded = await this.store.load(code);
      if (loaded && holderOf(loaded.doc, seat)?.id === member) by = 'player';
    }
    return this.sequence(code, { seat, kind: p.kind, by, member: String(member), sock: socket.data.key }, controlBody(seat, p.kind, by));
  }

  async hash(socket, p) {
    const { code, member } = this.bound(socket);
    if (text.hashFault(p.turn, p.hash)) throw new Refusal('badRequest');
    const seen = await this.store.reportHash(code, p.turn, String(member), p.hash);
    if (new Set(Object.values(seen)).size > 1 && (await this.store.markDesync(code, p.turn))) {
      const loaded = await this.store.load(code);
      const hashes = Object.entries(seen).map(([id, hash]) => {
        const m = loaded && memberOf(loaded.doc, Number(id));
        return { member: Number(id), name: m ? m.name : '', seats: m ? m.seats : [], hash };
      });
      this.log(`desync in room ${code} at turn ${p.turn}`);
      this.io.to('r:' + code).emit('desync', { turn: p.turn, hashes });
    }
  }

  async listRooms() {
    return { rooms: await this.openRooms() };
  }

  async leave(socket) {
    const { code, member } = this.bound(socket);
    await this.leaveRoom(socket, code, member);
  }

  enterLobby(socket) {
    socket.join('lobby');
    this.openRooms().then((rooms) => socket.emit('rooms', { rooms })).catch(() => {});
  }

  // ----- room life -----

  async leaveRoom(socket, code, member) {
    this.unbind(socket, code);
    const id = String(member);
    await this.store.clearOnline(code, id, socket.data.key);
    await this.store.awayRemove(code, id);
    const loaded = await this.store.load(code);
    if (!loaded) return;
    if (loaded.doc.phase === 'open' && loaded.doc.host === member) {
      // the host's seats and setup are the room: without the host there is no room
      await this.store.remove(code);
      this.io.to('r:' + code).emit('closed', { code, reason: 'hostLeft' });
      this.io.in('r:' + code).socketsLeave(['r:' + code, 'o:' + code]);
      this.lobbyChanged();
      return;
    }
    if (loaded.doc.phase === 'started') {
      const m = memberOf(loaded.doc, member);
      for (const seat of m ? m.seats : []) {
        if (loaded.ctl[seat] !== 'h') continue;
        await this.store.sequence(code, { seat, kind: 'toBot', by: 'leave', member: id }, controlBody(seat, 'toBot', 'leave'), this.config.maxOrdersPerRoom);
      }
    }
    let empty = false;
    await this.mutate(code, (doc) => {
      doc.members = doc.members.filter((m) => m.id !== member);
      empty = doc.members.length === 0;
      if (!empty && doc.host === member) doc.host = doc.members[0].id;
    });
    if (empty) await this.store.remove(code);
    else this.roomChanged(code);
    this.lobbyChanged();
  }

  async gone(socket) {
    const code = socket.data.code;
    if (!code) return;
    const id = String(socket.data.member);
    this.unbind(socket, code);
    if (!(await this.store.clearOnline(code, id, socket.data.key))) return;
    const loaded = await this.store.load(code);
    if (!loaded) return;
    if (loaded.doc.phase === 'started') await this.store.awayAdd(code, id, Date.now() + loaded.doc.away * 1000);
    this.roomChanged(code);
  }

  async awaySweep() {
    for (const [code, id] of await this.store.awayDue(Date.now())) {
      const loaded = await this.store.load(code);
      if (!loaded || loaded.online[id]) continue;
      const m = memberOf(loaded.doc, Number(id));
      for (const seat of m ? m.seats : []) {
        if (loaded.ctl[seat] !== 'h') continue;
        const r = await this.store.sequence(code, { seat, kind: 'toBot', by: 'away', member: id }, controlBody(seat, 'toBot', 'away'), this.config.maxOrdersPerRoom);
        if (r.seq) this.log(`room ${code}: seat ${seat} passes to a bot, its player is away`);
      }
      this.roomChanged(code);
    }
  }

  // sockets of a process that stopped without saying goodbye: their players are away from now on
  async presenceSweep() {
    for (const [code, id, sock] of await this.store.deadPresence()) {
      if (!(await this.store.clearOnline(code, id, sock))) continue;
      const loaded = await this.store.load(code);
      if (loaded) await this.store.awayAdd(code, id, Date.now() + loaded.doc.away * 1000);
      this.roomChanged(code);
    }
  }

  // ----- helpers -----

  bound(socket) {
    if (!socket.data.code) throw new Refusal('notInRoom');
    return { code: socket.data.code, member: socket.data.member };
  }

  async mustBeFree(socket) {
    const code = socket.data.code;
    if (!code) return;
    const loaded = await this.store.load(code);
    if (loaded && memberOf(loaded.doc, socket.data.member)) throw new Refusal('alreadyInRoom');
    this.unbind(socket, code);
  }

  async bind(socket, code, member) {
    socket.data.code = code;
    socket.data.member = member.id;
    socket.join('r:' + code);
    await this.store.setOnline(code, String(member.id), socket.data.key);
    const loaded = await this.store.load(code);
    if (!loaded) throw new Refusal('noRoom');
    return this.state(code, loaded);
  }

  unbind(socket, code) {
    socket.leave('r:' + code);
    socket.leave('o:' + code);
    const set = this.catching.get(code);
    if (set) set.delete(socket);
    socket.data.code = null;
    socket.data.member = null;
  }

  async mutate(code, change) {
    for (let i = 0; i < CAS_TRIES; i++) {
      const loaded = await this.store.load(code, true);
      if (!loaded) throw new Refusal('noRoom');
      const doc = loaded.doc;
      const fields = {};
      change(doc, loaded, fields);
      const done = await this.store.cas(code, loaded.ver, doc, { ...seatFields(doc), ...fields });
      if (done === 1) return doc;
      if (done === -1) throw new Refusal('noRoom');
      await new Promise((r) => setTimeout(r, 1 + Math.random() * 5 * (i + 1)));
    }
    throw new Refusal('busy');
  }

  async sequence(code, req, body) {
    const r = await this.store.sequence(code, req, body, this.config.maxOrdersPerRoom);
    if (r.error) throw new Refusal(r.error);
    return { seq: r.seq };
  }

  state(code, loaded) {
    const d = loaded.doc;
    const control = (i) => (d.phase !== 'started' ? null : loaded.ctl[i] === 'h' ? 'player' : loaded.ctl[i] === 'b' ? 'bot' : null);
    return {
      code,
      version: loaded.ver,
      phase: d.phase,
      setup: d.setup,
      seed: d.seed,
      away: d.away,
      seq: loaded.seq,
      host: d.host,
      seats: d.setup.seats.map((s, i) => ({ type: s.type, member: holderOf(d, i)?.id ?? null, control: control(i) })),
      members: d.members.map((m) => ({ id: m.id, name: m.name, seats: m.seats, ready: m.ready, host: m.id === d.host, online: !!loaded.online[String(m.id)] })),
    };
  }

  // A room's page goes to the room once a tick however many times it changed in it: a mass disconnect (every player
  // of a room gone in the same moment) sends one page, not one for each of them to each of the others. An order
  // numbered while a page waits goes out behind it, and a change after that order gets a page after it, so every
  // client sees the orders and the pages in the order they came.
  roomChanged(code) {
    let n = this.news.get(code);
    if (!n) this.news.set(code, (n = { items: [], done: null, finished: null }));
    if (n.items[n.items.length - 1] !== ROOM_PAGE) n.items.push(ROOM_PAGE);
    if (!this.newsTimer) this.newsTimer = setImmediate(() => this.sendNews());
  }

  sendNews() {
    this.newsTimer = null;
    for (const [code, n] of this.news) {
      if (n.done) continue;
      n.done = new Promise((r) => { n.finished = r; });
      this.sendRoomNews(code, n);
    }
  }

  async sendRoomNews(code, n) {
    let page = null;
    const asked = n.items.length;
    // a room nobody here is in needs no page unless other processes may have its players
    if (this.store.shared || this.io.of('/').adapter.rooms.has('r:' + code)) {
      try {
        const loaded = await this.store.load(code);
        if (loaded) page = this.state(code, loaded);
      } catch (e) { this.log(`room ${code}: ${e.message}`); }
    }
    // what came while the room was read goes out in its turn, behind what was there before
    this.news.delete(code);
    let i = 0;
    for (; i < n.items.length; i++) {
      const item = n.items[i];
      if (item !== ROOM_PAGE) this.relay(code, item);
      else if (i >= asked) break; // the room changed again while it was read: a page of its own, read afresh
      else if (page) this.io.to('r:' + code).emit('room', page);
    }
    if (i < n.items.length) {
      this.news.set(code, { items: n.items.slice(i), done: null, finished: null });
      if (!this.newsTimer) this.newsTimer = setImmediate(() => this.sendNews());
    }
    n.finished();
  }

  /** Waits until no page or order of the room is waiting to go out (a bounded number of rounds). */
  async newsSent(code) {
    for (let i = 0; i < 20; i++) {
      const n = this.news.get(code);
      if (!n) return;
      if (!n.done) { await new Promise((r) => setImmediate(r)); continue; }
      await n.done;
    }
  }

  lobbyChanged() {
    if (this.lobbyTimer) return;
    this.lobbyTimer = setTimeout(async () => {
      this.lobbyTimer = null;
      try { this.io.to('lobby').emit('rooms', { rooms: await this.openRooms() }); } catch (e) { this.log(`lobby: ${e.message}`); }
    }, 300);
  }

  async openRooms() {
    const rooms = [];
    for (const code of await this.store.openCodes()) {
      if (rooms.length >= LIST_MAX) break;
      const loaded = await this.store.load(code);
      if (!loaded || loaded.doc.phase !== 'open') continue;
      const d = loaded.doc;
      const free = d.setup.seats.filter((s, i) => s.type === 'Remote' && !holderOf(d, i)).length;
      if (free === 0) continue;
      // a room whose host has gone (a window closed without leaving) is no room to join
      if (!loaded.online[String(d.host)]) continue;
      const host = memberOf(d, d.host);
      rooms.push({
        code,
        host: host ? host.name : '',
        players: d.members.length,
        free,
        map: typeof d.setup.map === 'string' ? d.setup.map.slice(0, 40) : null,
      });
    }
    return rooms;
  }

  afterAck(fn) {
    // the answer goes out first; what follows it on the socket comes after it
    setImmediate(() => Promise.resolve().then(fn).catch((e) => this.log(`catch-up: ${e.message}`)));
  }

  // Sends a socket the orders after `from` as "orders" events, the last one marked done, then live ones as "order".
  // Orders numbered meanwhile are held for it, so it receives every number once and in order.
  async catchUp(socket, code, from) {
    if (socket.data.code !== code) return;
    // a connection that dropped while its create, join or rejoin was being answered is away, not here
    if (socket.disconnected) { await this.gone(socket); return; }
    // a socket rejoining in place is taken off the live orders until it has been sent the ones it asked for
    socket.leave('o:' + code);
    let set = this.catching.get(code);
    if (!set) this.catching.set(code, (set = new Set()));
    const pending = [];
    socket.data.pending = pending;
    set.add(socket);
    try {
      const list = await this.store.orders(code, from);
      let last = from;
      let chunk = [];
      let bytes = 0;
      const push = (o, size) => {
        chunk.push(o);
        last = o.seq;
        bytes += size;
        if (bytes >= CHUNK_BYTES || chunk.length >= CHUNK_ORDERS) {
          socket.emit('orders', { orders: chunk, done: false });
          chunk = [];
          bytes = 0;
        }
      };
      for (const json of list) {
        const o = JSON.parse(json);
        if (o.seq === last + 1) push(o, json.length);
      }
      // orders held behind a room page are already in the list read: they reach this socket through its pending
      // ones before it joins the live orders, never twice
      await this.newsSent(code);
      for (const { o, size } of pending) if (o.seq === last + 1) push(o, size);
      if (socket.data.code !== code) return;
      socket.emit('orders', { orders: chunk, done: true, seq: last });
      socket.join('o:' + code);
    } finally {
      set.delete(socket);
      if (set.size === 0 && this.catching.get(code) === set) this.catching.delete(code);
      socket.data.pending = null;
    }
  }

  deliver(code, json) {
    const n = this.news.get(code);
    // behind a room page that waits for the end of the tick
    if (n) { n.items.push(json); return; }
    this.relay(code, json);
  }

  relay(code, json) {
    const set = this.catching.get(code);
    let o = null;
    if (set) {
      o = JSON.parse(json);
      for (const s of set) if (s.data.pending) s.data.pending.push({ o, size: json.length });
    }
    // every process gets every order from the store; it hands them to its own sockets only
    this.io.local.to('o:' + code).emit('order', o || JSON.parse(json));
  }
}

// in a room's news: a room page (the room as it is when the news goes out), beside the orders' JSON
const ROOM_PAGE = Symbol('room page');

// A create's or join's request id, as a digest of what it asks (null without one); an id that is not one is refused.
function requestDigest(request, what) {
  if (request === undefined) return null;
  if (typeof request !== 'string' || !/^[A-Za-z0-9_-]{16,64}$/.test(request)) throw new Refusal('badRequest');
  return text.tokenDigest(what + ' ' + request);
}

function controlBody(seat, kind, by) {
  return '"seat":' + seat + ',"kind":"' + kind + '","by":"' + by + '"}';
}

function refuse(code) {
  return { ok: false, error: code, message: MESSAGES[code] || code };
}

module.exports = { Rooms, MESSAGES, validSetup };
